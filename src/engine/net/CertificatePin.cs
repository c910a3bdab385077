using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Hearth.Net;

/// <summary>
/// A certificate check that accepts one known server certificate, named by the SHA-256 hash of its encoded
/// form, on top of the standard validation: a certificate the system trusts for the host passes as always,
/// the pinned one passes even when it is self-signed, anything else is refused.
/// </summary>
public sealed class CertificatePin
{
    private readonly byte[] hash;

    private CertificatePin(byte[] hash) => this.hash = hash;

    /// <summary>The pinned hash as 64 upper-case hexadecimal digits.</summary>
    public string Thumbprint => Convert.ToHexString(hash);

    /// <summary>
    /// Reads a SHA-256 thumbprint written as 64 hexadecimal digits, optionally separated by colons or spaces;
    /// null for an empty or malformed text.
    /// </summary>
    public static CertificatePin? FromThumbprint(string? thumbprint)
    {
        if (string.IsNullOrWhiteSpace(thumbprint))
            return null;
        var digits = new string(thumbprint.Where(c => c != ':' && c != ' ' && c != '-').ToArray());
        if (digits.Length != 64 || !digits.All(Uri.IsHexDigit))
            return null;
        return new CertificatePin(Convert.FromHexString(digits));
    }

    /// <summary>The SHA-256 thumbprint of a certificate, 64 upper-case hexadecimal digits.</summary>
    public static string ThumbprintOf(X509Certificate certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
    }

    /// <summary>True when the standard validation found nothing wrong, or the certificate is exactly the pinned one.</summary>
    public bool Accepts(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
            return true;
        if (certificate == null || (errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0)
            return false;
        var presented = SHA256.HashData(certificate.GetRawCertData());
        return CryptographicOperations.FixedTimeEquals(presented, hash);
    }
}
