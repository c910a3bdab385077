namespace Corvane;

/// <summary>Receives the response body of a backend request, or null when the server could not be reached.</summary>
public delegate void RequestResultCallback(string? data);
