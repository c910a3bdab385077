using Hearth;

namespace BearDuel;

/// <summary>Marks a bear model's root with its look, for the window to draw the figure in its animator's pose.</summary>
public class BearFigure : Component
{
    /// <summary>The look drawn.</summary>
    public BearLook? Look;
}
