namespace Hearth;

/// <summary>
/// Marks the root of a tree of widgets and orders it among the other roots: higher <see cref="SortOrder"/> is drawn
/// later (on top) and is hit first. Roots with equal order keep their scene order. A widget root without one sorts at 0.
/// </summary>
public sealed class WidgetCanvas : Component
{
    public int SortOrder { get; set; }
}
