namespace Corvane;

/// <summary>The return reminders; the value is the identifier they are scheduled and cancelled by.</summary>
public enum NotificationType
{
    /// <summary>Tomorrow at the most-visited hour.</summary>
    DAY_NEXT = 1,

    /// <summary>In two days at the most-visited hour.</summary>
    DAY_2 = 2,

    /// <summary>In three days at the most-visited hour.</summary>
    DAY_3 = 3,

    /// <summary>In seven days at the most-visited hour.</summary>
    DAY_7 = 4,

    /// <summary>Eight hours after the game went away.</summary>
    HOURS = 5,
}
