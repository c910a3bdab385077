using System.Globalization;
using System.Text.RegularExpressions;
using Hearth;

namespace Corvane;

/// <summary>
/// Invites the player back with local notifications. Whenever the game goes to the background it schedules
/// reminders for the next, second, third and seventh day at the hour the player most often opens the game,
/// and optionally one eight hours later; whenever it comes back it counts the visit and cancels them all.
/// Nothing happens until <see cref="Initialize"/> is called.
/// </summary>
public class GameNotificationsManager : Component
{
    private const string SmallIcon = "ic_stat_mail";
    private const string LargeIcon = "big";
    private static readonly Rgba Accent = new(0f, 179f / 255f, 2f / 255f, 1f);

    /// <summary>The operating system's notification service, made by <see cref="Initialize"/>.</summary>
    public IGameNotificationPlatform? Platform;

    public bool Initialized;

    public bool inForeground;

    /// <summary>Title and body pairs for DAY_NEXT, DAY_2, DAY_3, DAY_7 and HOURS, in this order.</summary>
    public string[]? NotificationTexts;

    /// <summary>Set in the scene; not read.</summary>
    public string GameChannelString = "";

    /// <summary>Makes the platform <see cref="Initialize"/> uses; the desktop one unless replaced.</summary>
    public static Func<IGameNotificationPlatform> PlatformFactory { get; set; } = () => new DesktopNotificationPlatform();

    /// <summary>Sets the scheduler up once: the texts, the platform and its channel, then the foreground steps.</summary>
    public void Initialize(string NChannel, string[]? notificationStrings)
    {
        if (Initialized)
            throw new InvalidOperationException("NotificationsManager already initialized.");
        NotificationTexts = notificationStrings;
        Initialized = true;
        Platform = PlatformFactory();

        var channel = new GameNotificationChannel(
            NChannel, "Game Channel", "Generic notifications",
            ShowsBadge: false, ShowLights: true, Vibrates: true, HighPriority: true,
            NotificationStyle.Popup, PrivacyMode.Public);
        Platform.DefaultChannelId = channel.Id;
        Platform.RegisterChannel(channel);

        OnForegrounding();
    }

    public GameNotification CreateNotification()
    {
        RequireInitialized();
        return Platform!.CreateNotification();
    }

    /// <summary>Hands the notification to the platform, giving it an identifier if it has none; returns the identifier.</summary>
    public int? ScheduleNotification(GameNotification? notification)
    {
        RequireInitialized();
        if (notification == null)
            return null;
        notification.Id ??= TimeStampId(Persistence.Now());
        Platform!.ScheduleNotification(notification);
        return notification.Id;
    }

    public void CancelNotification(int notificationId)
    {
        RequireInitialized();
        Platform!.CancelNotification(notificationId);
    }

    public void CancelAllNotifications()
    {
        RequireInitialized();
        Platform!.CancelAllScheduledNotifications();
    }

    public void DismissNotification(int notificationId)
    {
        RequireInitialized();
        Platform!.DismissNotification(notificationId);
    }

    public void DismissAllNotifications()
    {
        RequireInitialized();
        Platform!.DismissAllDisplayedNotifications();
    }

    protected override void OnPaused(bool paused)
    {
        if (Platform == null || !Initialized)
            return;
        inForeground = !paused;
        if (paused)
            OnBackgrounding();
        else
            OnForegrounding();
    }

    protected override void OnFrame() => Platform?.Tick();

    protected override void OnDestroyed()
    {
        if (Platform is IDisposable releasable)
            releasable.Dispose();
        inForeground = false;
    }

    private void OnForegrounding()
    {
        Platform!.OnForeground();
        Persistence.AddVisitedTime(Persistence.Now());
        CancelNotification((int)NotificationType.HOURS);
        CancelNotification((int)NotificationType.DAY_NEXT);
        CancelNotification((int)NotificationType.DAY_2);
        CancelNotification((int)NotificationType.DAY_3);
        CancelNotification((int)NotificationType.DAY_7);
    }

    private void OnBackgrounding()
    {
        Platform!.OnBackground();
        ScheduleAll();
    }

    private void ScheduleAll()
    {
        var texts = NotificationTexts;
        if (!Initialized || texts == null || texts.Length <= 7)
        {
            Log.Error("Cant show notifications!");
            return;
        }
        int hour = Persistence.GetMostVisitedTime();
        var now = Persistence.Now();
        var today = now.Date;
        CreateAndSchedule((int)NotificationType.DAY_NEXT, texts[0], texts[1], today.AddDays(1).AddHours(hour));
        CreateAndSchedule((int)NotificationType.DAY_2, texts[2], texts[3], today.AddDays(2).AddHours(hour));
        CreateAndSchedule((int)NotificationType.DAY_3, texts[4], texts[5], today.AddDays(3).AddHours(hour));
        CreateAndSchedule((int)NotificationType.DAY_7, texts[6], texts[7], today.AddDays(7).AddHours(hour));
        if (texts.Length >= 10)
            CreateAndSchedule((int)NotificationType.HOURS, texts[8], texts[9], now.AddHours(8));
    }

    private void CreateAndSchedule(int ID, string? Title, string? Body, DateTime DeliveryTime)
    {
        var n = CreateNotification();
        n.Id = ID;
        n.Title = Title ?? "";
        n.Body = Unescape(Body ?? "");
        n.DeliveryTime = DeliveryTime;
        n.SmallIcon = SmallIcon;
        n.LargeIcon = LargeIcon;
        n.AccentColor = Accent;
        ScheduleNotification(n);
    }

    /// <summary>Turns written escapes ("\n", "\t", "\u0041" …) into characters; a text with a broken escape is kept as written.</summary>
    private static string Unescape(string body)
    {
        try
        {
            return Regex.Unescape(body);
        }
        catch (ArgumentException)
        {
            Log.Warning("A reminder text has an unknown escape sequence; it is shown as written.");
            return body;
        }
    }

    /// <summary>A positive identifier from the time written as "yyMMddHHmmssffffff" (a stable text hash).</summary>
    private static int TimeStampId(DateTime time)
    {
        var text = time.ToString("yyMMddHHmmssffffff", CultureInfo.InvariantCulture);
        unchecked
        {
            int hash = (int)2166136261;
            foreach (char c in text)
                hash = (hash ^ c) * 16777619;
            return hash == int.MinValue ? int.MaxValue : Math.Abs(hash);
        }
    }

    private void RequireInitialized()
    {
        if (!Initialized)
            throw new InvalidOperationException("Must call Initialize() first.");
    }
}
