namespace Corvane;

/// <summary>How loudly a channel's notifications arrive.</summary>
public enum NotificationStyle
{
    None = 0,
    NoSound = 2,
    Default = 3,
    Popup = 4,
}
