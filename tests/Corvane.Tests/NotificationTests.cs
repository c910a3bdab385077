/*
 * Checks LocalNotifications in isolation, with no display and no real waiting. The service reads
 * time through a callback over the field now, so a test moves time by assigning that field and
 * then calls DeliverDue, which returns how many notices it delivered. The presenter throws on each
 * delivery, which shows that history, pending notices and repeats still advance when showing a
 * notice fails.
 */
using Hearth;

namespace Corvane.Tests;

/// <summary>The desktop notification service on its own: replacing, repeating and a presenter that fails.</summary>
public sealed class NotificationTests : CorvaneTest
{
    /// <summary>
    /// The service is given a lambda over this field, so a new value takes effect at the next call
    /// without rebuilding the service.
    /// </summary>
    private DateTime now = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Counts before throwing, so Calls proves the service reached the presenter even though the
    /// delivery failed.
    /// </summary>
    private sealed class FailingPresenter : INotificationPresenter
    {
        public int Calls;

        public void Present(ScheduledNotice notice)
        {
            Calls++;
            throw new InvalidOperationException("no display");
        }

        public void Withdraw(int id)
        {
        }
    }

    [Fact]
    public void SchedulingAnIdentifierAgainReplacesItAndRepeatingNoticesComeBack()
    {
        var presenter = new FailingPresenter();
        var service = new LocalNotifications(null, () => now, presenter);
        service.Schedule(new ScheduledNotice { Id = 7, Title = "old", DeliveryTime = now.AddHours(1) });
        service.Schedule(new ScheduledNotice { Id = 7, Title = "new", DeliveryTime = now.AddHours(2) });
        service.Schedule(new ScheduledNotice { Id = 8, Title = "daily", DeliveryTime = now.AddMinutes(30), RepeatInterval = TimeSpan.FromDays(1) });

        // Identifier 7 was scheduled twice and appears once with its later title. Pending is
        // ordered by delivery time: 12:30 comes before 14:00.
        Assert.Equal(new[] { "daily", "new" }, service.Pending.Select(n => n.Title));
        Assert.Equal(0, service.DeliverDue());

        now = now.AddDays(2);
        Assert.Equal(2, service.DeliverDue());

        Assert.Equal(new[] { 8, 7 }, service.History.Select(n => n.Id));
        var again = Assert.Single(service.Pending);
        // The daily notice was due on 1 June at 12:30 and now is 3 June at 12:00. The missed times
        // collapse into one delivery, and the next slot after now is 3 June at 12:30.
        Assert.Equal(new DateTime(2025, 6, 3, 12, 30, 0), again.DeliveryTime);
        Assert.Equal(2, presenter.Calls);
        Assert.Equal(2, Logged.Errors.Count());
        Assert.Equal(2, service.Shown.Count);
    }

    [Fact]
    public void AShortRepeatAfterALongAbsenceSkipsToTheNextTimeAtOnce()
    {
        var service = new LocalNotifications(null, () => now, new FailingPresenter());
        // Ten years of 7-tick steps is far too many to walk one by one, so the next time has to be
        // computed directly.
        var start = now.AddDays(-3650);
        service.Schedule(new ScheduledNotice { Id = 1, Title = "tick", DeliveryTime = start, RepeatInterval = TimeSpan.FromTicks(7) });
        service.Schedule(new ScheduledNotice { Id = 2, Title = "late", DeliveryTime = DateTime.MaxValue.AddDays(-1), RepeatInterval = TimeSpan.FromDays(2) });

        Assert.Equal(1, service.DeliverDue());

        var next = service.Pending.Single(n => n.Id == 1).DeliveryTime;
        Assert.True(next > now && next <= now.AddTicks(7));
        // The next time stays on the grid that began at start, so the distance is a whole number
        // of 7-tick steps.
        Assert.Equal(0, (next.Ticks - start.Ticks) % 7);

        now = DateTime.MaxValue.AddHours(-1);
        Assert.Equal(2, service.DeliverDue());
        // This notice was due one day before DateTime.MaxValue and repeats after two days. The
        // next time cannot be represented, so the notice is delivered once and then dropped.
        Assert.DoesNotContain(service.Pending, n => n.Id == 2);
    }
}
