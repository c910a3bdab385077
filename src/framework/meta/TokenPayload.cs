namespace Corvane;

/// <summary>The part of a token's payload the connection reads.</summary>
public class TokenPayload
{
    /// <summary>Expiry in seconds since 1970-01-01 00:00:00 UTC.</summary>
    public long exp;
}
