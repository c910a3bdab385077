namespace Corvane;

/// <summary>What a backend request reports when it was given no callback.</summary>
public class ResponseData
{
    /// <summary>The server could not be reached (no connection, time-out, unknown host).</summary>
    public bool IsNetworkError;

    /// <summary>The response body of a successful request.</summary>
    public string? Data;

    /// <summary>The HTTP status of the response; 0 when none arrived.</summary>
    public long StatusCode;

    public bool DataReceived => !IsNetworkError && !string.IsNullOrEmpty(Data);

    public override string ToString() => $"IsNetworkError: {IsNetworkError}, Data: {Data}";
}
