/*
 * Runs the reminder manager against a real LocalNotifications service, with a settable clock and a
 * presenter that only records. A test initialises the manager with texts, pauses the runtime to
 * have reminders planned, moves the clock and ticks the host to have them delivered, and resumes
 * to have the rest cancelled. The hour of the day reminders comes from the visit statistic in the
 * key-value store, which shares its temporary folder with the reminder file.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class ReminderTests : CorvaneTest
{
    /// <summary>
    /// Texts go in pairs of title and body, so ten of them make five reminders. The first body
    /// holds a backslash and an n as two characters, which must arrive as a real line break.
    /// </summary>
    private static readonly string[] TenTexts =
    {
        "Tomorrow", "Come back\\nfor a duel", "Day 2", "b2", "Day 3", "b3", "Day 7", "b7", "Soon", "b8",
    };

    private readonly TempFolder dir = new("corvane-reminders");
    private readonly RecordingPresenter presenter = new();
    /// <summary>
    /// Late in the evening, so that eight hours later is already the next day: 23:30 on the 10th
    /// leads to 07:30 on the 11th.
    /// </summary>
    private DateTime now = new(2025, 3, 10, 23, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// Stays null until the factory is called for the manager's platform, so tests read it only
    /// after Initialize.
    /// </summary>
    private LocalNotifications? service;

    /// <summary>
    /// Keeps notices and identifiers in the order of the calls, which lets a test check the order
    /// of delivery and withdrawal.
    /// </summary>
    private sealed class RecordingPresenter : INotificationPresenter
    {
        public readonly List<ScheduledNotice> Shown = new();
        public readonly List<int> Withdrawn = new();

        public void Present(ScheduledNotice notice) => Shown.Add(notice);

        public void Withdraw(int id) => Withdrawn.Add(id);
    }

    /// <summary>
    /// The factory must be in place before a manager is initialised. The service gets the clock as
    /// a lambda, so later changes of the field reach it.
    /// </summary>
    public ReminderTests()
    {
        Directory.CreateDirectory(dir);
        KeyValueStore.Open(dir);
        Persistence.Now = () => now;
        GameNotificationsManager.PlatformFactory = () =>
        {
            service = new LocalNotifications(dir, () => now, presenter);
            return new DesktopNotificationPlatform(service);
        };
    }

    /// <summary>
    /// The factory and the clock are static and are put back for later tests. The store is closed
    /// before its folder is removed.
    /// </summary>
    public override void Dispose()
    {
        GameNotificationsManager.PlatformFactory = () => new DesktopNotificationPlatform();
        Persistence.Now = () => DateTime.Now;
        KeyValueStore.Close();
        base.Dispose();
        dir.Dispose();
    }

    private static GameNotificationsManager NewManager()
    {
        var manager = new SceneObject("Notifications").Add<GameNotificationsManager>();
        HeadlessHost.Tick();
        return manager;
    }

    /// <summary>Twenty past-visits at <paramref name="hour"/>, so it is the most visited one.</summary>
    private static void VisitsAt(int hour)
    {
        var stats = new VisitedTimesWrapper();
        stats.visitedTimes[hour] = 20;
        KeyValueStore.SetString(Constants.UserPrefKeys.VisitedTime, PlainJson.ToJson(stats));
    }

    /// <summary>
    /// Throws when two pending reminders share an identifier, so a duplicate fails the test too.
    /// </summary>
    private Dictionary<int, DateTime> PendingTimes() => service!.Pending.ToDictionary(n => n.Id, n => n.DeliveryTime);

    [Fact]
    public void GoingAwayAtHalfPastElevenPlansTheDayRemindersAtTheUsualHour()
    {
        VisitsAt(20);
        var manager = NewManager();
        manager.Initialize("bear_duel", TenTexts);
        // The visit at 23:30 has been counted by now, but one visit at 23 does not outweigh the
        // twenty at 20.
        Assert.Equal(1, VisitsCountedAt(23));

        Runtime.SetPaused(true);

        var day = now.Date;
        // Day reminders are counted from midnight of the current date, not from the moment of the
        // pause, and fall 1, 2, 3 and 7 days later at 20:00. Number 5 ignores the usual hour and
        // comes eight hours after the pause.
        Assert.Equal(
            new Dictionary<int, DateTime>
            {
                [1] = day.AddDays(1).AddHours(20),
                [2] = day.AddDays(2).AddHours(20),
                [3] = day.AddDays(3).AddHours(20),
                [4] = day.AddDays(7).AddHours(20),
                [5] = new DateTime(2025, 3, 11, 7, 30, 0),
            },
            PendingTimes());
        var first = service!.Pending.Single(n => n.Id == 1);
        Assert.Equal("Tomorrow", first.Title);
        Assert.Equal("Come back\nfor a duel", first.Body);
        Assert.Equal("ic_stat_mail", first.SmallIcon);
        Assert.Equal("big", first.LargeIcon);
        Assert.Equal(new Rgba(0f, 179f / 255f, 2f / 255f, 1f), first.Accent);
        Assert.Equal("bear_duel", first.Channel);
        Assert.False(manager.inForeground);
        Assert.True(File.Exists(Path.Combine(dir, LocalNotifications.FileName)));
    }

    [Fact]
    public void DueRemindersAreDeliveredWhileTheProgramRunsAndComingBackCancelsTheRest()
    {
        VisitsAt(20);
        var manager = NewManager();
        manager.Initialize("bear_duel", TenTexts);
        Runtime.SetPaused(true);

        // Exactly the planned time of number 5, which shows that a reminder is due at its moment
        // and not only after it. It precedes number 1, due at 20:00 that day.
        now = new DateTime(2025, 3, 11, 7, 30, 0);
        HeadlessHost.Tick();
        Assert.Equal(new[] { 5 }, presenter.Shown.Select(n => n.Id));
        now = new DateTime(2025, 3, 11, 20, 0, 0);
        HeadlessHost.Tick();
        Assert.Equal(new[] { 5, 1 }, presenter.Shown.Select(n => n.Id));
        Assert.Equal(new[] { 5, 1 }, service!.History.Select(n => n.Id));

        Runtime.SetPaused(false);

        Assert.True(manager.inForeground);
        Assert.Empty(service.Pending);
        // Coming back at 20:00 is itself a visit: the 20 stored ones plus this one make 21.
        Assert.Equal(21, VisitsCountedAt(20));
        manager.DismissAllNotifications();
        Assert.Empty(service.Shown);
        Assert.Equal(new[] { 5, 1 }, presenter.Withdrawn);
    }

    /// <summary>
    /// Half the number of texts, rounded down, gives the number of reminders: 9 texts plan 4 and
    /// the odd one is unused. With fewer than 8, nothing is planned and one message is logged.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(9, new[] { 1, 2, 3, 4 })]
    [InlineData(8, new[] { 1, 2, 3, 4 })]
    [InlineData(7, new int[0])]
    [InlineData(0, new int[0])]
    public void TheNumberOfTextsDecidesWhichRemindersArePlanned(int count, int[] ids)
    {
        var manager = NewManager();
        manager.Initialize("bear_duel", TenTexts.Take(count).ToArray());

        Runtime.SetPaused(true);

        Assert.Equal(ids, service!.Pending.Select(n => n.Id).Order());
        Assert.Equal(ids.Length == 0 ? 1 : 0, Logged.Count("Cant show notifications!"));
    }

    [Fact]
    public void ComingBackCancelsAllFiveEvenWhenFourWerePlanned()
    {
        var manager = NewManager();
        manager.Initialize("bear_duel", TenTexts.Take(8).ToArray());
        Runtime.SetPaused(true);
        // Eight texts plan only numbers 1 to 4, so number 5 is scheduled by hand to show that
        // coming back cancels it regardless.
        var late = manager.CreateNotification();
        late.Id = 5;
        late.DeliveryTime = now.AddDays(30);
        manager.ScheduleNotification(late);
        // No identifier is set here; the manager assigns one and returns it. It must lie outside 1
        // to 5, or the return would cancel this notice as well.
        var mine = manager.CreateNotification();
        mine.DeliveryTime = now.AddDays(30);
        int? given = manager.ScheduleNotification(mine);

        Runtime.SetPaused(false);

        Assert.True(given > 0);
        Assert.Equal(new[] { given!.Value }, service!.Pending.Select(n => n.Id));
    }

    [Fact]
    public void TheFirstVisitDecidesTheHourWhenThereIsNoStatistic()
    {
        var manager = NewManager();
        manager.Initialize("bear_duel", TenTexts);

        Runtime.SetPaused(true);

        // With no stored statistic, the visit just counted at 23:30 is the only one, so hour 23 is
        // chosen and the minutes are dropped.
        Assert.Equal(now.Date.AddDays(1).AddHours(23), PendingTimes()[1]);
    }

    [Fact]
    public void UseBeforeInitialisingFailsAndAPauseDoesNothing()
    {
        var manager = NewManager();

        // Pausing and resuming must pass quietly before Initialize, while direct calls throw.
        // After it, a second Initialize throws too, but scheduling null merely returns null.
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);

        Assert.Null(manager.Platform);
        var ex = Assert.Throws<InvalidOperationException>(() => manager.CancelAllNotifications());
        Assert.Equal("Must call Initialize() first.", ex.Message);
        Assert.Throws<InvalidOperationException>(() => manager.ScheduleNotification(new GameNotification()));
        Assert.Throws<InvalidOperationException>(() => manager.CreateNotification());
        Assert.Throws<InvalidOperationException>(() => manager.DismissNotification(1));

        manager.Initialize("bear_duel", TenTexts);
        ex = Assert.Throws<InvalidOperationException>(() => manager.Initialize("again", TenTexts));
        Assert.Equal("NotificationsManager already initialized.", ex.Message);
        Assert.Null(manager.ScheduleNotification(null));
    }

    [Fact]
    public void PlannedRemindersSurviveARestartAndADamagedFileIsSetAside()
    {
        var manager = NewManager();
        manager.Initialize("bear_duel", TenTexts);
        Runtime.SetPaused(true);
        manager.Owner.DestroyNow();

        // A second service on the same folder knows only what the first wrote to its file, as
        // after a restart.
        var reread = new LocalNotifications(dir, () => now);
        Assert.Equal(PendingTimes(), reread.Pending.ToDictionary(n => n.Id, n => n.DeliveryTime));
        Assert.Equal(service!.Pending.Select(n => n.Body), reread.Pending.Select(n => n.Body));

        // JSON cut off in the middle. The service must start empty, log one error and keep the
        // unreadable content under a .damaged- name.
        File.WriteAllText(Path.Combine(dir, LocalNotifications.FileName), "{\"format\":1,\"pending\":[{\"id\":");
        var damaged = new LocalNotifications(dir, () => now);
        Assert.Empty(damaged.Pending);
        Assert.Single(Logged.Errors);
        Assert.Single(Directory.GetFiles(dir, LocalNotifications.FileName + ".damaged-*"));
    }

    /// <summary>
    /// Reads the stored statistic directly, so it needs one to have been saved already.
    /// </summary>
    private static int VisitsCountedAt(int hour) =>
        PlainJson.FromJson<VisitedTimesWrapper>(KeyValueStore.GetString(Constants.UserPrefKeys.VisitedTime, ""))!.visitedTimes[hour];
}
