namespace Corvane;

public static partial class ExtensionMethods
{
    /// <summary>True when there is no box or the box has no UID: the empty-slot test.</summary>
    public static bool IsEmpty(this FLootBox? LB) => LB == null || string.IsNullOrEmpty(LB.UID);
}
