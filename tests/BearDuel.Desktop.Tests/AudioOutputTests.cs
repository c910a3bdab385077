/*
 * Checks when AudioOutput.MayHaveDevice reports a possible sound device, using a made-up card list
 * and runtime folder in a temporary directory that Dispose deletes after each case.
 */
using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

public class AudioOutputTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bearduel-audio-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(null, false, false)] // no sound system at all
    [InlineData("--- no soundcards ---\n", false, false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", false, true)]
    [InlineData(null, true, true)] // a sound server answers for the user
    public void TheDeviceIsOnlyAskedForWhereOneMayExist(string? cards, bool pulseDir, bool expected)
    {
        // Elsewhere than on Linux, or with PULSE_SERVER set, the case ends without checking
        // anything, since the files made here would not alone decide the answer.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return;
        string cardsFile = Path.Combine(dir, "cards");
        // For null the file is not created, so the path given below leads nowhere.
        if (cards != null)
            File.WriteAllText(cardsFile, cards);
        string runtime = Path.Combine(dir, "run");
        Directory.CreateDirectory(runtime);
        if (pulseDir)
            Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
        Assert.Equal(expected, AudioOutput.MayHaveDevice(cardsFile, runtime));
    }
}
