using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

public class LayerTests
{
    /// <summary>The types an assembly's compiled code names from <paramref name="target"/> (nested ones by their outer type's assembly).</summary>
    private static List<string> TypesNamedFrom(Assembly assembly, string target)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var named = new List<string>();
        foreach (var handle in md.TypeReferences)
        {
            var type = md.GetTypeReference(handle);
            var scope = type.ResolutionScope;
            while (scope.Kind == HandleKind.TypeReference)
                scope = md.GetTypeReference((TypeReferenceHandle)scope).ResolutionScope;
            if (scope.Kind == HandleKind.AssemblyReference
                && md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)scope).Name) == target)
                named.Add($"{md.GetString(type.Namespace)}.{md.GetString(type.Name)}");
        }
        return named;
    }

    [Fact]
    public void TheWindowNamesNoGameTypeWhileTheToolsBuiltOnTheGameDo()
    {
        string game = typeof(GameScenes).Assembly.GetName().Name!;
        // The window reaches the game only through the engine's hooks and the tools; the tools' own references show
        // the scan sees a game type where one is named.
        Assert.Empty(TypesNamedFrom(typeof(DesktopHost).Assembly, game));
        Assert.Contains("BearDuel.LevelScene", TypesNamedFrom(typeof(Tooling.WindowBenchGame).Assembly, game));
    }
}
