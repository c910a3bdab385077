namespace Corvane;

/// <summary>The reward boxes in record form (a plain container; the roller reads the asset instead).</summary>
public class GachaConfig
{
    public List<BoxData?>? Data;
}
