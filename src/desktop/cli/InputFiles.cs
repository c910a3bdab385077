using Hearth;

namespace BearDuel.Desktop.Cli;

/// <summary>Says in plain words why a file given on the command line cannot be used.</summary>
public static class InputFiles
{
    /// <summary>Why <paramref name="path"/> failed with <paramref name="ex"/>: what the name is, rather than the system's message.</summary>
    public static string Why(string path, Exception ex)
    {
        if (ex is FormatException)
            return ex.Message;
        switch (FileKinds.Of(path))
        {
            case FileKind.Directory:
                return "it is a folder, not a file.";
            case FileKind.Absent:
                return "there is no such file.";
            case FileKind.Special when FileKinds.IsLink(path):
                string target = new FileInfo(path).LinkTarget ?? "";
                return $"it is a link to {target}, which leads to no file.";
        }
        if (ex is UnauthorizedAccessException)
            return "it may not be read (permission denied).";
        return ex.Message.TrimEnd('.') + ".";
    }
}
