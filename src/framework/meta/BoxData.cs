namespace Corvane;

/// <summary>A reward box as configured: its UID and its weighted table of item templates.</summary>
public class BoxData
{
    public string BoxUID = "";

    public List<GachaItem?>? RewardsList;
}
