using System.Globalization;
using System.Text.Json;

namespace Hearth;

/// <summary>
/// The desktop's local-notification service. Scheduled notifications are kept in "notifications.json" in the
/// data folder (written atomically after every change) so they outlive the run; they are delivered by
/// <see cref="DeliverDue"/>, which the owner calls every frame, to the installed <see cref="INotificationPresenter"/>.
/// <see cref="Pending"/>, <see cref="Shown"/> and <see cref="History"/> tell what happened, for tests and tools.
/// </summary>
/// <remarks>Main thread only. Nothing here throws: a file that cannot be read or written is logged and the service carries on in memory.</remarks>
public sealed class LocalNotifications
{
    public const string FileName = "notifications.json";
    private const int FormatVersion = 1;
    private const long MaxFileBytes = 1024 * 1024;

    private static INotificationPresenter defaultPresenter = new LoggingNotificationPresenter();

    private readonly List<ScheduledNotice> pending = new();
    private readonly List<ScheduledNotice> shown = new();
    private readonly List<ScheduledNotice> history = new();
    private readonly Dictionary<string, NoticeChannel> channels = new(StringComparer.Ordinal);
    private readonly Func<DateTime> clock;

    /// <param name="dataFolder">Where the file lives; null keeps everything in memory.</param>
    /// <param name="clock">The local clock; <see cref="DateTime.Now"/> when absent.</param>
    /// <param name="presenter">Shows due notifications; <see cref="DefaultPresenter"/> when absent.</param>
    public LocalNotifications(string? dataFolder, Func<DateTime>? clock = null, INotificationPresenter? presenter = null)
    {
        this.clock = clock ?? (() => DateTime.Now);
        Presenter = presenter;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            try
            {
                FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
            }
            catch (Exception ex)
            {
                Log.Error($"Notifications: cannot use the data folder \"{dataFolder}\" ({ex.GetType().Name}); reminders are kept in memory only.");
            }
        }
        Read();
    }

    /// <summary>The presenter every service uses unless it was given its own; setting null puts the logging one back.</summary>
    public static INotificationPresenter DefaultPresenter
    {
        get => defaultPresenter;
        set => defaultPresenter = value ?? new LoggingNotificationPresenter();
    }

    /// <summary>This service's own presenter, or null to use <see cref="DefaultPresenter"/>.</summary>
    public INotificationPresenter? Presenter { get; set; }

    /// <summary>The file the schedule is kept in, or null in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Scheduled and not yet delivered, earliest first.</summary>
    public IReadOnlyList<ScheduledNotice> Pending => pending.OrderBy(n => n.DeliveryTime).ThenBy(n => n.Id).ToArray();

    /// <summary>Delivered and not dismissed.</summary>
    public IReadOnlyList<ScheduledNotice> Shown => shown.ToArray();

    /// <summary>Every notification delivered by this service, in delivery order.</summary>
    public IReadOnlyList<ScheduledNotice> History => history.ToArray();

    public IReadOnlyDictionary<string, NoticeChannel> Channels => channels;

    public string DefaultChannel { get; set; } = "";

    /// <summary>False while the game is away (in the background).</summary>
    public bool InForeground { get; set; } = true;

    public void RegisterChannel(NoticeChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels[channel.Id ?? ""] = channel;
    }

    /// <summary>Schedules a copy of the notice; one of the same identifier is replaced.</summary>
    public void Schedule(ScheduledNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        var copy = notice.Copy();
        if (string.IsNullOrEmpty(copy.Channel))
            copy.Channel = DefaultChannel;
        pending.RemoveAll(n => n.Id == copy.Id);
        pending.Add(copy);
        Write();
    }

    public bool IsPending(int id) => pending.Any(n => n.Id == id);

    public void Cancel(int id)
    {
        if (pending.RemoveAll(n => n.Id == id) > 0)
            Write();
    }

    public void CancelAll()
    {
        if (pending.Count == 0)
            return;
        pending.Clear();
        Write();
    }

    /// <summary>Takes a delivered notification away.</summary>
    public void Dismiss(int id)
    {
        if (shown.RemoveAll(n => n.Id == id) > 0)
            Withdraw(id);
    }

    public void DismissAll()
    {
        foreach (var n in shown.ToArray())
            Withdraw(n.Id);
        shown.Clear();
    }

    /// <summary>Delivers every pending notification whose time has come; returns how many.</summary>
    public int DeliverDue()
    {
        if (pending.Count == 0)
            return 0;
        var now = clock();
        var due = pending.Where(n => n.DeliveryTime <= now).OrderBy(n => n.DeliveryTime).ThenBy(n => n.Id).ToList();
        if (due.Count == 0)
            return 0;
        foreach (var n in due)
        {
            pending.Remove(n);
            if (n.RepeatInterval is TimeSpan every && every > TimeSpan.Zero && NextRepeat(n.DeliveryTime, every, now) is DateTime at)
            {
                var next = n.Copy();
                next.DeliveryTime = at;
                pending.Add(next);
            }
            shown.RemoveAll(s => s.Id == n.Id);
            shown.Add(n);
            history.Add(n);
            try
            {
                (Presenter ?? DefaultPresenter).Present(n);
            }
            catch (Exception ex)
            {
                Log.Error($"Notifications: showing #{n.Id} failed ({ex.GetType().Name}: {ex.Message}).");
            }
        }
        Write();
        return due.Count;
    }

    /// <summary>
    /// The first repeat after <paramref name="now"/>, counted in whole intervals (a long absence with a short
    /// interval must not loop once per missed repeat); null when it would fall past the last representable time.
    /// </summary>
    private static DateTime? NextRepeat(DateTime delivery, TimeSpan every, DateTime now)
    {
        long behind = Math.Max(0, now.Ticks - delivery.Ticks);
        long steps = (behind / every.Ticks) + 1;
        if (steps > (DateTime.MaxValue.Ticks - delivery.Ticks) / every.Ticks)
            return null;
        return new DateTime(delivery.Ticks + (steps * every.Ticks), delivery.Kind);
    }

    private void Withdraw(int id)
    {
        try
        {
            (Presenter ?? DefaultPresenter).Withdraw(id);
        }
        catch (Exception ex)
        {
            Log.Error($"Notifications: taking #{id} away failed ({ex.GetType().Name}: {ex.Message}).");
        }
    }

    // ---- the file ----

    private void Read()
    {
        if (FilePath == null || !File.Exists(FilePath))
            return;
        try
        {
            if (new FileInfo(FilePath).Length > MaxFileBytes)
                throw new JsonException("the file is too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetInt32() != FormatVersion)
                throw new JsonException("unknown format");
            foreach (var e in root.GetProperty("pending").EnumerateArray())
                pending.Add(ReadNotice(e));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            pending.Clear();
            SetAside(ex is JsonException ? ex.Message : "not a notification file");
        }
        catch (Exception ex)
        {
            pending.Clear();
            Log.Error($"Notifications: cannot read {FilePath} ({ex.GetType().Name}: {ex.Message}); starting with no reminders.");
        }
    }

    private static ScheduledNotice ReadNotice(JsonElement e)
    {
        var n = new ScheduledNotice
        {
            Id = e.GetProperty("id").GetInt32(),
            Title = e.GetProperty("title").GetString() ?? "",
            Body = e.GetProperty("body").GetString() ?? "",
            Subtitle = Text(e, "subtitle"),
            Group = Text(e, "group"),
            Channel = Text(e, "channel"),
            SmallIcon = Text(e, "smallIcon"),
            LargeIcon = Text(e, "largeIcon"),
            DeliveryTime = DateTime.Parse(e.GetProperty("deliveryTime").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
        };
        if (n.DeliveryTime.Kind == DateTimeKind.Utc)
            n.DeliveryTime = n.DeliveryTime.ToLocalTime();
        if (e.TryGetProperty("badge", out var badge) && badge.ValueKind == JsonValueKind.Number)
            n.BadgeNumber = badge.GetInt32();
        if (e.TryGetProperty("accent", out var accent) && accent.ValueKind == JsonValueKind.Array && accent.GetArrayLength() == 4)
            n.Accent = new Rgba(accent[0].GetSingle(), accent[1].GetSingle(), accent[2].GetSingle(), accent[3].GetSingle());
        if (e.TryGetProperty("repeatSeconds", out var repeat) && repeat.ValueKind == JsonValueKind.Number)
            n.RepeatInterval = TimeSpan.FromSeconds(repeat.GetDouble());
        return n;
    }

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private void Write()
    {
        if (FilePath == null)
            return;
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(stream))
                {
                    w.WriteStartObject();
                    w.WriteNumber("format", FormatVersion);
                    w.WriteStartArray("pending");
                    foreach (var n in Pending)
                        WriteNotice(w, n);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception)
            {
                // A stale temporary file is written over next time.
            }
            Log.Error($"Notifications: saving {FilePath} failed ({ex.GetType().Name}: {ex.Message}); the reminders are kept in memory.");
        }
    }

    private static void WriteNotice(Utf8JsonWriter w, ScheduledNotice n)
    {
        w.WriteStartObject();
        w.WriteNumber("id", n.Id);
        w.WriteString("title", n.Title);
        w.WriteString("body", n.Body);
        w.WriteString("subtitle", n.Subtitle);
        w.WriteString("group", n.Group);
        w.WriteString("channel", n.Channel);
        w.WriteString("deliveryTime", n.DeliveryTime.ToString("o", CultureInfo.InvariantCulture));
        w.WriteString("smallIcon", n.SmallIcon);
        w.WriteString("largeIcon", n.LargeIcon);
        if (n.BadgeNumber is int badge)
            w.WriteNumber("badge", badge);
        if (n.Accent is Rgba accent)
        {
            w.WriteStartArray("accent");
            w.WriteNumberValue(accent.R);
            w.WriteNumberValue(accent.G);
            w.WriteNumberValue(accent.B);
            w.WriteNumberValue(accent.A);
            w.WriteEndArray();
        }
        if (n.RepeatInterval is TimeSpan repeat)
            w.WriteNumber("repeatSeconds", repeat.TotalSeconds);
        w.WriteEndObject();
    }

    private void SetAside(string problem)
    {
        string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            Log.Error($"Notifications: {FilePath} is damaged ({problem}); it was moved to {aside} and no reminders are pending.");
        }
        catch (Exception ex)
        {
            Log.Error($"Notifications: {FilePath} is damaged ({problem}) and could not be moved aside ({ex.GetType().Name}).");
        }
    }
}
