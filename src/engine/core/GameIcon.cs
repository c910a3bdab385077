namespace Hearth;

/// <summary>
/// A game entry that also draws the game's icon: the host rasterises what it describes (the window's icon, the icon
/// files of a release) without knowing the game's art.
/// </summary>
public interface IGameIcon
{
    /// <summary>
    /// Describes the icon on a square of <paramref name="size"/> pixels (origin top left, y down) into
    /// <paramref name="list"/>: a <see cref="DrawShape.Gradient"/> square whose <see cref="DrawCommand.Roundness"/>
    /// rounds its corners, then triangles, each filled in its first corner's colour whichever way round it winds.
    /// </summary>
    void DescribeIcon(DrawList list, int size);
}
