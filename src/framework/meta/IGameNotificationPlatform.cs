namespace Corvane;

/// <summary>The operating system's local-notification service as the reminder scheduler uses it.</summary>
public interface IGameNotificationPlatform
{
    /// <summary>The channel notifications go to unless they name one.</summary>
    string DefaultChannelId { get; set; }

    void RegisterChannel(GameNotificationChannel channel);

    GameNotification CreateNotification();

    /// <summary>Schedules the notification under its identifier (which must be set).</summary>
    void ScheduleNotification(GameNotification notification);

    void CancelNotification(int notificationId);

    void CancelAllScheduledNotifications();

    /// <summary>Removes a notification already shown.</summary>
    void DismissNotification(int notificationId);

    void DismissAllDisplayedNotifications();

    void OnForeground();

    void OnBackground();

    /// <summary>Called every frame: a platform that delivers by itself while the program runs does it here.</summary>
    void Tick();
}
