/*
 * Exercises the simulated notification schedule: its file, its ids, the permission answer and
 * delivery while the app runs. A restart is played by starting the fixture's services again on the
 * same data folder, so what is still known afterwards must have come from disk. Time is a field of
 * the test, and tests move it forward by assigning to it.
 */
using Scopefall.Engine;
using Scopefall.Platform.Notifications;

namespace Scopefall.Platform.Tests;

public class NotificationsTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private static readonly DateTime Monday = new(2026, 12, 28, 15, 40, 0, DateTimeKind.Local);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Every start creates new services, so the test clock is put in place on each access rather
    /// than once. The clock reads the field when it is called, so a later change of time reaches an
    /// SDK that is already set up.
    /// </summary>
    private SimulatedNotificationsSdk Sdk
    {
        get
        {
            var sdk = _f.Services.SimulatedNotifications;
            sdk.Now = () => _now;
            return sdk;
        }
    }

    private DateTime _now = Monday;

    private static LocalNotification Note(string text, DateTime at, TimeSpan? repeat = null) =>
        new() { Title = "Scopefall", Text = text, FireTime = at, RepeatInterval = repeat };

    [Fact]
    public void The_schedule_survives_a_restart_and_cancel_and_status_follow_it()
    {
        Sdk.RegisterChannel(new NotificationChannel("mon", "Reminders", "Daily reminders", Importance.High));
        Sdk.RegisterChannel(new NotificationChannel("mon", "Reminders", "Daily reminders", Importance.High)); // again: harmless
        int weekly = Sdk.SendNotification(Note("Come back", Monday.AddHours(20), TimeSpan.FromDays(7)), "mon");
        int once = Sdk.SendNotification(Note("One time", Monday.AddHours(1)), "mon");
        Assert.NotEqual(weekly, once);

        // Nothing is flushed by hand first, so stopping the old services has to leave the complete
        // schedule in the file for the new ones.
        _f.Start(); // a new run of the app on the same data folder
        Assert.Single(Sdk.Channels);
        Assert.Equal(new[] { "Come back", "One time" }, Sdk.Scheduled.Select(n => n.Text));
        Assert.Equal(NotificationStatus.Scheduled, Sdk.CheckScheduledNotificationStatus(weekly));
        Assert.Equal(NotificationStatus.Scheduled, Sdk.CheckScheduledNotificationStatus(once));

        _now = Monday.AddDays(1); // both fell due
        Assert.Equal(NotificationStatus.Delivered, Sdk.CheckScheduledNotificationStatus(once));
        Assert.Equal(NotificationStatus.Scheduled, Sdk.CheckScheduledNotificationStatus(weekly)); // repeats
        // The weekly one was due at 20 hours and a day has passed, so its next time is 20 hours
        // plus 7 days after the start; the single one, due after 1 hour, counts as delivered.
        Assert.Equal(Monday.AddHours(20).AddDays(7), Sdk.Scheduled.Single(n => n.Id == weekly).FireTime);

        Sdk.UpdateScheduledNotification(weekly, Note("Updated", Monday.AddDays(2), TimeSpan.FromDays(7)), "mon");
        Sdk.CancelNotification(once);
        Assert.Equal(NotificationStatus.Unknown, Sdk.CheckScheduledNotificationStatus(once));
        _f.Start();
        Assert.Equal("Updated", Assert.Single(Sdk.Scheduled).Text);
        int next = Sdk.SendNotification(Note("After restart", Monday.AddDays(3)), "mon");
        // The cancelled notification had the later id, so a number worked out from the one entry
        // left would repeat it. The counter itself has to be kept in the file.
        Assert.True(next > once, "ids are not reused after a restart");
    }

    [Fact]
    public void A_burst_of_changes_reaches_the_file_whole_with_the_last_change_in_it()
    {
        for (int i = 0; i < 40; i++) Sdk.SendNotification(Note("n" + i, Monday.AddHours(i)), "c");
        // Ids start at 1 in an empty schedule, so this removes "n0" and leaves the 39 texts from
        // "n1" to "n39".
        Sdk.CancelNotification(1);
        Sdk.Flush();
        string path = Path.Combine(_f.DataFolder, SimulatedNotificationsSdk.FileName);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var texts = doc.RootElement.GetProperty("notifications").EnumerateArray().Select(n => n.GetProperty("text").GetString()).ToArray();
        Assert.Equal(Enumerable.Range(1, 39).Select(i => "n" + i), texts);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Scripted_status_answers_come_first()
    {
        int id = Sdk.SendNotification(Note("x", Monday.AddHours(1)), "c");
        Sdk.EnqueueStatus(NotificationStatus.Unavailable);
        Assert.Equal(NotificationStatus.Unavailable, Sdk.CheckScheduledNotificationStatus(id));
        Assert.Equal(NotificationStatus.Scheduled, Sdk.CheckScheduledNotificationStatus(id));
    }

    [Theory]
    [InlineData(PermissionAnswer.Allowed, PermissionStatus.Allowed)]
    [InlineData(PermissionAnswer.Denied, PermissionStatus.Denied)]
    public void Permission_is_pending_until_answered_and_the_answer_is_remembered(PermissionAnswer answer, PermissionStatus expected)
    {
        _f.Settings.Notifications.AnswerDelaySeconds = 0.2;
        // The delay was changed after the fixture had started, so a restart is needed to apply it.
        // Of the 0.2 seconds, 6 frames must fall short and 16 must be enough.
        _f.Start();
        Sdk.EnqueuePermissionAnswer(answer);
        var request = Sdk.RequestPermission();
        Assert.Equal(PermissionStatus.RequestPending, request.Status);
        _f.Step(6);
        Assert.Equal(PermissionStatus.RequestPending, request.Status);
        _f.Step(10);
        Assert.Equal(expected, request.Status);
        _f.Start();
        // No answer is queued for this run and no frame is stepped, so the status can only be the
        // remembered one.
        Assert.Equal(expected, Sdk.RequestPermission().Status);
    }

    /// <summary>
    /// The first text breaks off in the middle of the JSON. The other two parse, but hold values
    /// that are refused: a next id of 0 and a negative repeat interval.
    /// </summary>
    [Theory]
    [InlineData("{ \"nextId\": 3, \"notifications\": [ { \"id\": ")]
    [InlineData("{ \"nextId\": 0, \"channels\": [], \"notifications\": [] }")]
    [InlineData("{ \"nextId\": 2, \"channels\": [], \"notifications\": [ { \"id\": 1, \"repeatSeconds\": -5 } ] }")]
    public void A_damaged_schedule_is_set_aside_with_one_line_and_starts_empty(string text)
    {
        File.WriteAllText(Path.Combine(_f.DataFolder, SimulatedNotificationsSdk.FileName), text);
        using var log = Log.Capture();
        // Stops the old services before the file is read, so they must not write their own
        // unchanged schedule over the damaged text.
        _f.Start();
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Empty(Sdk.Scheduled);
        Assert.Single(Directory.GetFiles(_f.DataFolder, SimulatedNotificationsSdk.FileName + ".damaged-*"));
        // Id 1 shows that the counter starts afresh too, and that nothing is taken over from the
        // damaged file.
        Assert.Equal(1, Sdk.SendNotification(Note("fresh", Monday), "c"));
    }

    [Fact]
    public void Notifications_that_fall_due_while_playing_are_delivered_once()
    {
        Sdk.SendNotification(Note("Soon", Monday.AddSeconds(2)), "c");
        using var log = Log.Capture();
        _now = Monday.AddSeconds(3);
        // Runs on well after the delivery, so a second one would be journaled and fail the check
        // for a single entry.
        _f.Step(130);
        Assert.Single(_f.Services.Journal.Of(SimulatedNotificationsSdk.Service, JournalKind.Callback), e => e.Name == "delivered");
        Assert.True(log.Contains("Soon"));
    }
}
