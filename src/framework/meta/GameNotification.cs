using Hearth;

namespace Corvane;

/// <summary>One local notification as the game builds it before handing it to the platform.</summary>
public class GameNotification
{
    /// <summary>The identifier it is cancelled by; given one when scheduled without.</summary>
    public int? Id { get; set; }

    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    public string Subtitle { get; set; } = "";

    public string Group { get; set; } = "";

    public int? BadgeNumber { get; set; }

    /// <summary>When it is delivered, local time; at once when absent.</summary>
    public DateTime? DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    public Rgba? AccentColor { get; set; }

    public TimeSpan? RepeatInterval { get; set; }

    /// <summary>Set once the platform has scheduled it.</summary>
    public bool Scheduled { get; set; }
}
