using Hearth;

namespace BearDuel.Tooling;

/// <summary>
/// A report folder is written by name (the page, the table, the charts): a link left there under one of those
/// names would make the report write wherever it leads. Such links are removed first, so every file is made anew
/// inside the folder; what they led to is left alone.
/// </summary>
public static class ReportFolder
{
    /// <summary>Removes the links in <paramref name="dir"/> that carry a name the report writes; returns how many.</summary>
    public static int DropLinks(string dir)
    {
        if (!Directory.Exists(dir))
            return 0;
        int dropped = 0;
        foreach (string entry in Directory.GetFileSystemEntries(dir))
        {
            string name = Path.GetFileName(entry);
            bool ours = name == BalanceReport.PageName || name == BalanceReport.TableName || name.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            if (!ours || !FileKinds.IsLink(entry))
                continue;
            string target = new FileInfo(entry).LinkTarget ?? "elsewhere";
            File.Delete(entry);
            Log.Warning($"The report folder held {name} as a link to {target}; the link was removed and the file is written in the folder.");
            dropped++;
        }
        return dropped;
    }
}
