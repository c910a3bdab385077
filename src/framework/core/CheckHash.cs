using System.Buffers.Binary;
using System.Numerics;

namespace Corvane;

/// <summary>
/// HMAC-SHA-256 for the saved records' check values, worked out here in plain code rather than
/// through the system's cryptography library: a save happens after every hit, and loading that library (and its
/// native part) for one small hash a save cost each process about 5 MB of memory and its load time. The values are
/// the standard ones (RFC 2104 over FIPS 180-4), so check values stored before read the same.
/// </summary>
public static class CheckHash
{
    public const int Size = 32;
    private const int Block = 64;

    private static readonly uint[] K =
    {
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    };

    /// <summary>HMAC-SHA-256 of <paramref name="data"/> under <paramref name="key"/>, into the 32 bytes of <paramref name="mac"/>.</summary>
    public static void Compute(ReadOnlySpan<byte> key, ReadOnlySpan<byte> data, Span<byte> mac)
    {
        if (mac.Length < Size)
            throw new ArgumentException("The check value needs 32 bytes.", nameof(mac));
        Span<byte> block = stackalloc byte[Block];
        block.Clear();
        if (key.Length > Block)
            Hash(key, default, block);
        else
            key.CopyTo(block);

        Span<byte> pad = stackalloc byte[Block];
        for (int i = 0; i < Block; i++)
            pad[i] = (byte)(block[i] ^ 0x36);
        Span<byte> inner = stackalloc byte[Size];
        Hash(pad, data, inner);
        for (int i = 0; i < Block; i++)
            pad[i] = (byte)(block[i] ^ 0x5c);
        Hash(pad, inner, mac);
    }

    /// <summary>True when both spans hold the same bytes, in a time that does not depend on where they differ.</summary>
    public static bool SameBytes(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length)
            return false;
        int diff = 0;
        for (int i = 0; i < a.Length; i++)
            diff |= a[i] ^ b[i];
        return diff == 0;
    }

    /// <summary>SHA-256 of <paramref name="first"/> followed by <paramref name="second"/>.</summary>
    private static void Hash(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, Span<byte> digest)
    {
        Span<uint> h = stackalloc uint[8] { 0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19 };
        Span<uint> w = stackalloc uint[64];
        Span<byte> tail = stackalloc byte[Block * 2];
        int length = first.Length + second.Length;

        // Whole blocks straight from the input (copied only where one straddles the two parts), the rest and the
        // padding through the tail.
        int offset = 0;
        for (; offset + Block <= length; offset += Block)
            Compress(h, w, Take(first, second, offset, Block, tail));
        int used = length - offset;
        Take(first, second, offset, used, tail).CopyTo(tail);
        tail.Slice(used).Clear();
        tail[used] = 0x80;
        int total = used + 1 + 8 <= Block ? Block : Block * 2;
        BinaryPrimitives.WriteInt64BigEndian(tail.Slice(total - 8), (long)length * 8);
        Compress(h, w, tail.Slice(0, Block));
        if (total > Block)
            Compress(h, w, tail.Slice(Block, Block));
        for (int i = 0; i < 8; i++)
            BinaryPrimitives.WriteUInt32BigEndian(digest.Slice(i * 4), h[i]);
    }

    /// <summary>The <paramref name="count"/> bytes from <paramref name="offset"/> of the two parts joined: a slice when they lie in one part, else copied into <paramref name="scratch"/>.</summary>
    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, int offset, int count, Span<byte> scratch)
    {
        int got = count;
        if (offset + got <= first.Length)
            return first.Slice(offset, got);
        if (offset >= first.Length)
            return second.Slice(offset - first.Length, got);
        int fromFirst = first.Length - offset;
        first.Slice(offset).CopyTo(scratch);
        second.Slice(0, got - fromFirst).CopyTo(scratch.Slice(fromFirst));
        return scratch.Slice(0, got);
    }

    private static void Compress(Span<uint> h, Span<uint> w, ReadOnlySpan<byte> block)
    {
        for (int i = 0; i < 16; i++)
            w[i] = BinaryPrimitives.ReadUInt32BigEndian(block.Slice(i * 4));
        for (int i = 16; i < 64; i++)
        {
            uint s0 = BitOperations.RotateRight(w[i - 15], 7) ^ BitOperations.RotateRight(w[i - 15], 18) ^ (w[i - 15] >> 3);
            uint s1 = BitOperations.RotateRight(w[i - 2], 17) ^ BitOperations.RotateRight(w[i - 2], 19) ^ (w[i - 2] >> 10);
            w[i] = w[i - 16] + s0 + w[i - 7] + s1;
        }
        uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4], f = h[5], g = h[6], hh = h[7];
        for (int i = 0; i < 64; i++)
        {
            uint s1 = BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25);
            uint ch = (e & f) ^ (~e & g);
            uint t1 = hh + s1 + ch + K[i] + w[i];
            uint s0 = BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22);
            uint maj = (a & b) ^ (a & c) ^ (b & c);
            uint t2 = s0 + maj;
            hh = g;
            g = f;
            f = e;
            e = d + t1;
            d = c;
            c = b;
            b = a;
            a = t1 + t2;
        }
        h[0] += a;
        h[1] += b;
        h[2] += c;
        h[3] += d;
        h[4] += e;
        h[5] += f;
        h[6] += g;
        h[7] += hh;
    }
}
