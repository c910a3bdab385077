using Hearth;

namespace Corvane;

/// <summary>
/// Reminders on the desktop: kept by the engine's <see cref="LocalNotifications"/> service in the data folder and
/// delivered, while the program runs, to its presenter when they fall due.
/// </summary>
public sealed class DesktopNotificationPlatform : IGameNotificationPlatform, IDisposable
{
    public DesktopNotificationPlatform(LocalNotifications service) => Service = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The platform on the key-value store's data folder (in memory without one), on the framework's clock.</summary>
    public DesktopNotificationPlatform()
        : this(new LocalNotifications(KeyValueStore.DataFolder ?? SaveLoadData.DataFolder, () => Persistence.Now()))
    {
    }

    /// <summary>The schedule and what was delivered, for the host and for tests.</summary>
    public LocalNotifications Service { get; }

    public bool IsReleased { get; private set; }

    public string DefaultChannelId
    {
        get => Service.DefaultChannel;
        set => Service.DefaultChannel = value ?? "";
    }

    public void RegisterChannel(GameNotificationChannel channel) =>
        Service.RegisterChannel(new NoticeChannel(channel.Id ?? "", channel.Name ?? "", channel.Description ?? "", channel.ShowsBadge, channel.ShowLights, channel.Vibrates, channel.HighPriority));

    public GameNotification CreateNotification() => new();

    public void ScheduleNotification(GameNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Service.Schedule(new ScheduledNotice
        {
            Id = notification.Id ?? throw new ArgumentException("The notification has no identifier.", nameof(notification)),
            Title = notification.Title ?? "",
            Body = notification.Body ?? "",
            Subtitle = notification.Subtitle ?? "",
            Group = notification.Group ?? "",
            BadgeNumber = notification.BadgeNumber,
            DeliveryTime = notification.DeliveryTime ?? Persistence.Now(),
            SmallIcon = notification.SmallIcon ?? "",
            LargeIcon = notification.LargeIcon ?? "",
            Accent = notification.AccentColor,
            RepeatInterval = notification.RepeatInterval,
        });
        notification.Scheduled = true;
    }

    public void CancelNotification(int notificationId) => Service.Cancel(notificationId);

    public void CancelAllScheduledNotifications() => Service.CancelAll();

    public void DismissNotification(int notificationId) => Service.Dismiss(notificationId);

    public void DismissAllDisplayedNotifications() => Service.DismissAll();

    public void OnForeground() => Service.InForeground = true;

    public void OnBackground() => Service.InForeground = false;

    public void Tick()
    {
        if (!IsReleased)
            Service.DeliverDue();
    }

    /// <summary>Stops delivering; what is scheduled stays in the file for the next run.</summary>
    public void Dispose() => IsReleased = true;
}
