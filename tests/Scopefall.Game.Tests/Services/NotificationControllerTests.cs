/*
 * Checks which reminders the controller schedules on a run, on which channel and with which texts,
 * using a simulated notification service and a clock set by the test. Run stands for one launch:
 * it gives the service the same clock, creates the controller and steps a few frames so that the
 * permission is answered and the reminders are sent. Later launches are made by moving _now and
 * restarting the fixture before the next Run. The controller's clock is static, so it is replaced
 * in the constructor and put back in Dispose.
 */
using Scopefall.Engine;
using Scopefall.Game.Services;
using Scopefall.Platform.Notifications;
using N = Scopefall.Game.Services.NotificationController;

namespace Scopefall.Game.Tests.Services;

public sealed class NotificationControllerTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    private DateTime _now = new(2026, 12, 27, 15, 40, 0, DateTimeKind.Local); // a Sunday

    /// <summary>
    /// The lambda reads _now at each call, so a test moves the controller's clock by assigning the
    /// field, without setting the delegate again.
    /// </summary>
    public NotificationControllerTests() => N.LocalNow = () => _now;

    public void Dispose()
    {
        // The delegate is static and outlives this object; left in place, it would give later
        // tests a fixed date.
        N.LocalNow = static () => DateTime.Now;
        _f.Dispose();
    }

    private SimulatedNotificationsSdk Sdk => _f.Services.SimulatedNotifications;

    /// <summary>One run of the app: the controller is created and the permission answered.</summary>
    private N Run()
    {
        Sdk.Now = () => _now;   // the service's clock too, so nothing falls due by the real date
        var controller = ServicesFixture.Create<N>("NotificationController");
        _f.Step(3);
        return controller;
    }

    /// <summary>
    /// The channel follows today's weekday, while the texts and dates follow tomorrow's. Texts are
    /// numbered from 2 for Monday to 8 for Sunday. The hours are fixed at 12 and 21, and the
    /// minutes and seconds are those of the run: 23:59:30 gives 12:59:30 and 21:59:30.
    /// </summary>
    public static TheoryData<DateTime, string, string[], DateTime, DateTime> Schedule => new()
    {
        // Sunday afternoon: Monday's texts on Sunday's channel, Monday at 12:40 and 21:40.
        { new DateTime(2026, 12, 27, 15, 40, 0), N.channel_id_sun, new[] { N.notification_text_2a, N.notification_text_2b },
          new DateTime(2026, 12, 28, 12, 40, 0), new DateTime(2026, 12, 28, 21, 40, 0) },
        // A minute before midnight on Saturday: Sunday, not the same day.
        { new DateTime(2026, 12, 26, 23, 59, 30), N.channel_id_sat, new[] { N.notification_text_8a, N.notification_text_8b },
          new DateTime(2026, 12, 27, 12, 59, 30), new DateTime(2026, 12, 27, 21, 59, 30) },
        // Just after midnight: the next day's, not today's, 12:10.
        { new DateTime(2026, 12, 28, 0, 10, 0), N.channel_id_mon, new[] { N.notification_text_3a, N.notification_text_3b },
          new DateTime(2026, 12, 29, 12, 10, 0), new DateTime(2026, 12, 29, 21, 10, 0) },
        // After the day's second time has passed already.
        { new DateTime(2026, 12, 29, 22, 5, 0), N.channel_id_tue, new[] { N.notification_text_4a, N.notification_text_4b },
          new DateTime(2026, 12, 30, 12, 5, 0), new DateTime(2026, 12, 30, 21, 5, 0) },
        { new DateTime(2026, 12, 30, 12, 0, 0), N.channel_id_wed, new[] { N.notification_text_5a, N.notification_text_5b },
          new DateTime(2026, 12, 31, 12, 0, 0), new DateTime(2026, 12, 31, 21, 0, 0) },
        // Across the end of the year.
        { new DateTime(2026, 12, 31, 9, 15, 0), N.channel_id_thu, new[] { N.notification_text_6a, N.notification_text_6b },
          new DateTime(2027, 1, 1, 12, 15, 0), new DateTime(2027, 1, 1, 21, 15, 0) },
        { new DateTime(2027, 1, 1, 18, 1, 0), N.channel_id_fri, new[] { N.notification_text_7a, N.notification_text_7b },
          new DateTime(2027, 1, 2, 12, 1, 0), new DateTime(2027, 1, 2, 21, 1, 0) },
        // Across the night the clocks go forward in Europe: in such a zone (TZ=Europe/Berlin) the
        // reminders still come at 12:30 and 21:30 on the wall clock, not an hour off.
        { new DateTime(2027, 3, 27, 20, 30, 0), N.channel_id_sat, new[] { N.notification_text_8a, N.notification_text_8b },
          new DateTime(2027, 3, 28, 12, 30, 0), new DateTime(2027, 3, 28, 21, 30, 0) },
    };

    [Theory]
    [MemberData(nameof(Schedule))]
    public void Each_run_schedules_the_next_days_two_reminders_weekly_on_todays_channel(
        DateTime now, string channel, string[] texts, DateTime first, DateTime second)
    {
        // The table's dates carry no kind. This marks them as local without shifting the clock
        // time; the expected dates need no such step, since comparing two DateTime values ignores
        // the kind.
        _now = DateTime.SpecifyKind(now, DateTimeKind.Local);
        Run();

        // Sorted by time so that the comparison does not depend on the order in which the two were
        // sent.
        var scheduled = Sdk.Scheduled.OrderBy(n => n.FireTime).ToList();
        Assert.Equal(new[] { first, second }, scheduled.Select(n => n.FireTime));
        Assert.All(scheduled, n =>
        {
            Assert.Equal(channel, n.ChannelId);
            Assert.Equal(N.notification_title_text, n.Title);
            // The text is drawn at random from the day's two, so only membership can be checked.
            Assert.Contains(n.Text, texts);
            Assert.Equal(TimeSpan.FromDays(7).TotalSeconds, n.RepeatSeconds);
        });
        // Only today's channel is registered, not one for each weekday.
        var registered = Assert.Single(Sdk.Channels);
        Assert.Equal(new NotificationChannel(channel, N.channel_name_text, N.channel_description_text, Importance.High), registered);
    }

    [Fact]
    public void Every_weekday_has_two_texts_of_its_own()
    {
        var c = ServicesFixture.Create<N>("NotificationController");
        var lists = new[] { c._notificationsDay2, c._notificationsDay3, c._notificationsDay4, c._notificationsDay5,
            c._notificationsDay6, c._notificationsDay7, c._notificationsDay8 };
        Assert.All(lists, l => Assert.Equal(2, l.Count));
        // Seven days with two texts each make 14, so a text shared between days would lower the
        // count.
        Assert.Equal(14, lists.SelectMany(l => l).Distinct().Count());
        // Asks for each weekday in turn, without moving the clock; seven different channels mean
        // that no two days share one.
        var channels = Enum.GetValues<DayOfWeek>().Select(d => c.ForToday(d).channel).Distinct();
        Assert.Equal(7, channels.Count());
    }

    [Fact]
    public void Later_runs_replace_the_earlier_runs_reminders_instead_of_adding_to_them()
    {
        Run();
        for (int day = 1; day <= 3; day++)
        {
            // Goes from Sunday the 27th to Wednesday the 30th, whose reminders fall on the 31st.
            // If earlier ones were kept, the four runs would leave eight.
            _now = _now.AddDays(1);
            _f.Restart();
            Run();
        }

        // Wednesday's run: Thursday's two reminders are all that stand.
        Assert.Equal(2, Sdk.Scheduled.Count);
        Assert.All(Sdk.Scheduled, n => Assert.Equal(N.channel_id_wed, n.ChannelId));
        Assert.All(Sdk.Scheduled, n => Assert.Equal(new DateTime(2026, 12, 31), n.FireTime.Date));
    }

    [Theory]
    [InlineData(NotificationStatus.Scheduled, 2)]
    [InlineData(NotificationStatus.Unknown, 2)]     // no second copy under a new id
    [InlineData(NotificationStatus.Unavailable, 2)]
    [InlineData(NotificationStatus.Delivered, 0)]   // already shown: taken off the schedule
    public void The_status_after_sending_never_leaves_a_duplicate(NotificationStatus status, int left)
    {
        // One status for each of the two reminders, queued before the run because the controller
        // asks for it right after sending.
        Sdk.EnqueueStatus(status);
        Sdk.EnqueueStatus(status);
        Run();

        Assert.Equal(left, Sdk.Scheduled.Count);
        Assert.Equal(left, Sdk.Scheduled.Select(n => n.Id).Distinct().Count());
    }

    [Theory]
    [InlineData(PermissionAnswer.Allowed)]
    [InlineData(PermissionAnswer.Denied)]
    public void Scheduling_waits_for_the_permission_answer_and_happens_whatever_it_is(PermissionAnswer answer)
    {
        _f.Settings.Notifications.AnswerDelaySeconds = 0.5;
        // Restarted so that the simulated service comes up with the new delay; the answer is
        // queued afterwards, for the service that will be asked.
        _f.Restart();
        Sdk.EnqueuePermissionAnswer(answer);
        Sdk.Now = () => _now;
        ServicesFixture.Create<N>("NotificationController");
        // Ten frames end before the half second is over and the forty that follow go past it, so
        // the two checks stand on either side of the answer.
        _f.Step(10);
        Assert.Empty(Sdk.Scheduled);
        _f.Step(40);
        Assert.Equal(2, Sdk.Scheduled.Count);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_schedules_nothing()
    {
        var first = Run();
        var second = ServicesFixture.Create<N>("NotificationController (2)");
        _f.Step(3);

        Assert.Same(first, N.Instance);
        Assert.False(second.IsAlive());
        Assert.Equal(2, Sdk.Scheduled.Count);
        // The schedule alone could not show a second controller that replaced the first one's
        // reminders: two would still stand. The journal counts the sends themselves.
        Assert.Equal(2, _f.Services.Journal.Entries.Count(e => e.Service == SimulatedNotificationsSdk.Service && e.Name == "send"));
    }

    [Fact]
    public void Each_text_of_a_day_is_drawn_about_half_the_time()
    {
        int second = 0;
        const int runs = 400;
        for (int i = 0; i < runs; i++)
        {
            _f.Restart();
            Run();
            // The clock stays on the Sunday, so both reminders of each run draw from Monday's two
            // texts, 2a and 2b.
            second += Sdk.Scheduled.Count(n => n.Text == N.notification_text_2b);
        }
        // 400 runs with two reminders each make 800 draws, so the count may lie between 320 and
        // 480. With independent even draws the spread is about 14 around 400, so chance hardly
        // ever leaves that range.
        Assert.InRange(second / (2.0 * runs), 0.4, 0.6);
    }
}
