/*
 * Loads a whole WAV file into memory and turns its samples into floats, nominally within -1 to 1.
 * Read walks the chunks in file order, keeping the layout from "fmt " until it meets "data", then
 * hands that byte range to Decode, which splits the interleaved samples by channel.
 */
using System.Buffers.Binary;

namespace BearDuel.SoundCheck;

/// <summary>A WAV file's samples, one float array a channel (PCM of 16, 24 or 32 bits, or 32-bit float).</summary>
public sealed record Wav(int Rate, float[][] Channels)
{
    public int Length => Channels.Length == 0 ? 0 : Channels[0].Length;

    /// <summary>Reads a WAV file; a data chunk whose size was never filled in (a recording cut short) runs to the end.</summary>
    public static Wav Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F')
            throw new InvalidDataException($"{path} is not a WAV file");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // 0xFFFE marks the extensible layout, whose real format code is the first two
                // bytes of the subformat at offset 24, so the chunk must hold at least 26 bytes.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                if (channels == 0)
                    throw new InvalidDataException($"{path}: data before its format");
                // The sum is done in long, so a size near 4 GB cannot wrap before it is compared
                // with the file's length.
                long end = size == 0 || size == uint.MaxValue || body + size > bytes.Length ? bytes.Length : body + size;
                return Decode(bytes, body, (int)end, format, channels, rate, bits);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6. The cap keeps a huge
            // size from turning negative in the cast.
            pos = body + (int)Math.Min(size + (size & 1), bytes.Length);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static Wav Decode(byte[] b, int from, int to, int format, int channels, int rate, int bits)
    {
        int width = bits / 8;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames.
        int frames = (to - from) / (width * channels);
        var data = new float[channels][];
        for (int c = 0; c < channels; c++)
            data[c] = new float[frames];
        int p = from;
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channels; c++, p += width)
            {
                var s = b.AsSpan(p);
                // The 24-bit case fills the top three bytes of an int so the sign bit lands in
                // place: 00 00 C0 becomes -0.5.
                data[c][i] = (format, bits) switch
                {
                    (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                    (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    (1, 24) => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                    (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                    _ => throw new InvalidDataException($"WAV format {format} with {bits} bits is not read here"),
                };
            }
        }
        return new Wav(rate, data);
    }
}
