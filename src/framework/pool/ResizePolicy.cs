namespace Corvane;

/// <summary>What a pool does when a request finds no idle instance.</summary>
public enum ResizePolicy : int
{
    /// <summary>Hand out nothing.</summary>
    LIMIT = 0,

    /// <summary>Take back the most recently activated in-use instance and hand it out again.</summary>
    REUSE = 1,

    /// <summary>Create one more instance and one more slot.</summary>
    GROW = 2,
}
