using System.Reflection;

namespace Hearth;

/// <summary>What a game offers a host: it registers its scenes in a fresh runtime and names the first one.</summary>
public interface IGameEntry
{
    /// <summary>Registers the game's scenes (and whatever it hooks into the runtime); returns the scene a run opens with.</summary>
    string Prepare();
}

/// <summary>Names a game assembly's <see cref="IGameEntry"/>, so a host can start the game without naming its types.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class GameEntryAttribute : Attribute
{
    public GameEntryAttribute(Type entry) => Entry = entry;

    public Type Entry { get; }

    /// <summary>The entry of the game assembly <paramref name="assemblyName"/>.</summary>
    public static IGameEntry Of(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var named = assembly.GetCustomAttribute<GameEntryAttribute>()
            ?? throw new InvalidOperationException($"The assembly {assemblyName} names no game entry.");
        return Activator.CreateInstance(named.Entry) as IGameEntry
            ?? throw new InvalidOperationException($"{named.Entry.Name} is not a game entry.");
    }
}
