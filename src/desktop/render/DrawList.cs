namespace BearDuel.Desktop.Render;

/// <summary>The commands of one frame, in the order they are painted. Reused frame after frame.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    /// <summary>Adds a command; fully transparent or empty ones are dropped.</summary>
    public void Add(in DrawCommand command)
    {
        if (command.Color.A <= 0f && (command.Shape != DrawShape.Gradient || command.Color2.A <= 0f))
            return;
        if (command.Shape == DrawShape.Text ? string.IsNullOrEmpty(command.Text) : command.Rect.Width == 0 || command.Rect.Height == 0)
            return;
        commands.Add(command);
    }
}
