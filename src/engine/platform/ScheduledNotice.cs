namespace Hearth;

/// <summary>One local notification handed to the <see cref="LocalNotifications"/> service.</summary>
public sealed class ScheduledNotice
{
    /// <summary>The identifier a later cancel or dismiss names it by; scheduling the same identifier again replaces it.</summary>
    public int Id { get; set; }

    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    public string Subtitle { get; set; } = "";

    public string Group { get; set; } = "";

    /// <summary>The channel it belongs to (see <see cref="LocalNotifications.RegisterChannel"/>).</summary>
    public string Channel { get; set; } = "";

    public int? BadgeNumber { get; set; }

    /// <summary>When it is due, in local time.</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    public Rgba? Accent { get; set; }

    /// <summary>When set, the notice is scheduled again this long after each delivery.</summary>
    public TimeSpan? RepeatInterval { get; set; }

    public ScheduledNotice Copy() => (ScheduledNotice)MemberwiseClone();

    public override string ToString() => $"#{Id} \"{Title}\" at {DeliveryTime:yyyy-MM-dd HH:mm}";
}

/// <summary>A group of notifications the user can tell apart (name, description, how loudly they arrive).</summary>
public sealed record NoticeChannel(string Id, string Name, string Description, bool ShowsBadge, bool ShowLights, bool Vibrates, bool HighPriority);

/// <summary>What shows a due notification to the user. The desktop host installs one that draws it.</summary>
public interface INotificationPresenter
{
    void Present(ScheduledNotice notice);

    /// <summary>Takes a shown notification away again.</summary>
    void Withdraw(int id);
}

/// <summary>The presenter used until a host installs one: it writes the notification to the log.</summary>
public sealed class LoggingNotificationPresenter : INotificationPresenter
{
    public void Present(ScheduledNotice notice) => Log.Info($"Notification #{notice.Id}: {notice.Title} - {notice.Body}");

    public void Withdraw(int id)
    {
    }
}
