namespace Corvane;

/// <summary>How much of a notification a locked screen shows.</summary>
public enum PrivacyMode
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
