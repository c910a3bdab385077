using System.Globalization;
using BearDuel.SoundCheck;

// Measures the game's sound. Two uses:
//   BearDuel.SoundCheck RECORDING.wav TIMELINE [--max-peak DBFS]
//     cuts a recording of the game's output into its moments by the timeline the game wrote (see
//     BEARDUEL_SOUND_LOG) and prints, per moment, sample peak, RMS and momentary loudness, and the music's
//     integrated loudness; exits 1 when a sample is above the largest peak allowed (default -1 dBFS).
//   BearDuel.SoundCheck clips
//     prints the figures of the clips as the game makes them: peak, RMS, energy above 4 kHz, and each glide's pitch.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
try
{
    if (args.Length == 1 && args[0] == "clips")
        return ClipReport.Run(Console.Out);
    if (args.Length is 2 or 4)
    {
        double maxPeak = -1;
        if (args.Length == 4)
        {
            if (args[2] != "--max-peak" || !double.TryParse(args[3], NumberStyles.Float, CultureInfo.InvariantCulture, out maxPeak))
                return Usage();
        }
        return RecordingReport.Run(Wav.Read(args[0]), Timeline.Read(args[1]), maxPeak, Console.Out);
    }
    return Usage();
}
catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
{
    Console.Error.WriteLine($"BearDuel.SoundCheck: {ex.Message}");
    return 1;
}

static int Usage()
{
    Console.Error.WriteLine("Usage: BearDuel.SoundCheck RECORDING.wav TIMELINE [--max-peak DBFS] | BearDuel.SoundCheck clips");
    return 2;
}
