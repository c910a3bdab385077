using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Hearth.Net;

/// <summary>
/// A certificate check for one known server: its certificate, named by the SHA-256 hash of its encoded form, passes
/// for that server's host name only (even self-signed); every other certificate, and every other host, gets the
/// standard validation alone.
/// </summary>
public sealed class CertificatePin
{
    private readonly byte[] hash;

    private CertificatePin(byte[] hash, string host)
    {
        this.hash = hash;
        Host = host;
    }

    /// <summary>The host name the pinned certificate is accepted for (compared without regard to case).</summary>
    public string Host { get; }

    /// <summary>The pinned hash as 64 upper-case hexadecimal digits.</summary>
    public string Thumbprint => Convert.ToHexString(hash);

    /// <summary>
    /// Reads a SHA-256 thumbprint written as 64 hexadecimal digits, optionally separated by colons or spaces, for the
    /// server <paramref name="host"/>; null for an empty or malformed text or an empty host.
    /// </summary>
    public static CertificatePin? FromThumbprint(string? thumbprint, string? host)
    {
        if (string.IsNullOrWhiteSpace(thumbprint) || string.IsNullOrWhiteSpace(host))
            return null;
        var digits = new string(thumbprint.Where(c => c != ':' && c != ' ' && c != '-').ToArray());
        if (digits.Length != 64 || !digits.All(Uri.IsHexDigit))
            return null;
        return new CertificatePin(Convert.FromHexString(digits), host.Trim().TrimEnd('.'));
    }

    /// <summary>The SHA-256 thumbprint of a certificate, 64 upper-case hexadecimal digits.</summary>
    public static string ThumbprintOf(X509Certificate certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
    }

    /// <summary>
    /// True when the standard validation found nothing wrong, or the connection is to <see cref="Host"/> and the
    /// certificate is exactly the pinned one.
    /// </summary>
    public bool Accepts(X509Certificate? certificate, SslPolicyErrors errors, string? targetHost)
    {
        if (errors == SslPolicyErrors.None)
            return true;
        if (certificate == null || (errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0)
            return false;
        if (!string.Equals(targetHost?.TrimEnd('.'), Host, StringComparison.OrdinalIgnoreCase))
            return false;
        var presented = SHA256.HashData(certificate.GetRawCertData());
        return CryptographicOperations.FixedTimeEquals(presented, hash);
    }
}
