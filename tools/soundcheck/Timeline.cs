using System.Globalization;

namespace BearDuel.SoundCheck;

/// <summary>One start the game wrote to its sound timeline.</summary>
public sealed record SoundStart(double Seconds, string Kind, string Clip, double Volume, double Length);

public static class Timeline
{
    /// <summary>The timeline's lines ("SECONDS KIND CLIP VOLUME LENGTH"); lines that do not read are skipped.</summary>
    public static List<SoundStart> Read(string path)
    {
        var list = new List<SoundStart>();
        foreach (string line in File.ReadLines(path))
        {
            string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 5
                && double.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t)
                && double.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
                && double.TryParse(p[4], NumberStyles.Float, CultureInfo.InvariantCulture, out double l))
                list.Add(new SoundStart(t, p[1], p[2], v, l));
        }
        return list;
    }
}
