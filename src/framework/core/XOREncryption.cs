using System.Text;

namespace Corvane;

/// <summary>Repeating-key XOR over UTF-8 bytes, carried as Base64 text.</summary>
public static class XOREncryption
{
    /// <summary>Enciphers <paramref name="value"/> under <paramref name="key"/> (must not be empty) and returns Base64.</summary>
    public static string Encrypt(string value, string key)
    {
        if (string.IsNullOrEmpty(key))
            throw new ArgumentException("The cipher key must not be empty.", nameof(key));
        var bytes = Encoding.UTF8.GetBytes(value ?? "");
        return Convert.ToBase64String(Encode(bytes, Encoding.UTF8.GetBytes(key)));
    }

    /// <summary>Decodes the Base64 text and deciphers it; throws on text that is not Base64.</summary>
    public static string Decrypt(string value, string key)
    {
        if (string.IsNullOrEmpty(key))
            throw new ArgumentException("The cipher key must not be empty.", nameof(key));
        var bytes = Convert.FromBase64String(value ?? "");
        return Encoding.UTF8.GetString(Encode(bytes, Encoding.UTF8.GetBytes(key)));
    }

    /// <summary>XORs byte i of <paramref name="bytes"/> with key byte i modulo the key length, in place (the key must not be empty).</summary>
    public static void EncodeInPlace(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty)
            throw new ArgumentException("The cipher key must not be empty.", nameof(key));
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
    }

    /// <summary>XORs byte i with key byte i modulo the key length, in place.</summary>
    private static byte[] Encode(byte[] bytes, byte[] key)
    {
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
        return bytes;
    }
}
