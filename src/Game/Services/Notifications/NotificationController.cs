using System.Collections;
using Scopefall.Engine;
using Scopefall.Platform;
using Scopefall.Platform.Notifications;

namespace Scopefall.Game.Services;

/// <summary>
/// Asks for permission to post notifications and, on every run, schedules two reminders for the
/// next day that repeat weekly. Persistent; a later copy removes itself and schedules nothing.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public static NotificationController Instance { get; private set; } = null!;

    public const string notification_title_text = "Scopefall";
    public const string channel_name_text = "Daily targets";
    public const string channel_description_text = "Reminders of the day's new targets";

    public const string channel_id_mon = "targets_mon";
    public const string channel_id_tue = "targets_tue";
    public const string channel_id_wed = "targets_wed";
    public const string channel_id_thu = "targets_thu";
    public const string channel_id_fri = "targets_fri";
    public const string channel_id_sat = "targets_sat";
    public const string channel_id_sun = "targets_sun";

    public const string notification_text_2a = "A new week, new targets. Your rifle is waiting.";
    public const string notification_text_2b = "Monday briefing: the city rooftops need a sharp eye.";
    public const string notification_text_3a = "Steady breath, steady aim. Come back for today's mission.";
    public const string notification_text_3b = "Tuesday's targets are on the move. Can you stop them in time?";
    public const string notification_text_4a = "Halfway through the week: time for a clean headshot.";
    public const string notification_text_4b = "The desert village is quiet. Too quiet. Take a look.";
    public const string notification_text_5a = "Your scope is polished and your coins are waiting.";
    public const string notification_text_5b = "Thursday drill: three targets, one countdown.";
    public const string notification_text_6a = "Friday night, long range. Show them how it's done.";
    public const string notification_text_6b = "Spin the wheel and earn a new skin before the weekend.";
    public const string notification_text_7a = "Weekend operation: the harbour needs you.";
    public const string notification_text_7b = "A slow-motion shot is waiting for the last target.";
    public const string notification_text_8a = "Sunday patrol: one more level before the week starts?";
    public const string notification_text_8b = "Your daily reward is ready to claim.";

    /// <summary>Minutes from midnight to the day's first and second reminder (12:00, 21:00 plus the minutes of scheduling).</summary>
    public const int first_reminder_minutes = 720;
    public const int second_reminder_minutes = 1260;
    public static readonly TimeSpan repeat_interval = TimeSpan.FromDays(7);

    // Texts for delivery on Monday (2) through Sunday (8).
    public readonly List<string> _notificationsDay2 = new();
    public readonly List<string> _notificationsDay3 = new();
    public readonly List<string> _notificationsDay4 = new();
    public readonly List<string> _notificationsDay5 = new();
    public readonly List<string> _notificationsDay6 = new();
    public readonly List<string> _notificationsDay7 = new();
    public readonly List<string> _notificationsDay8 = new();

    /// <summary>The local clock; tests set it.</summary>
    internal static Func<DateTime> LocalNow = static () => DateTime.Now;

    private static readonly string[] AllChannels =
        { channel_id_mon, channel_id_tue, channel_id_wed, channel_id_thu, channel_id_fri, channel_id_sat, channel_id_sun };

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        Fill(_notificationsDay2, notification_text_2a, notification_text_2b);
        Fill(_notificationsDay3, notification_text_3a, notification_text_3b);
        Fill(_notificationsDay4, notification_text_4a, notification_text_4b);
        Fill(_notificationsDay5, notification_text_5a, notification_text_5b);
        Fill(_notificationsDay6, notification_text_6a, notification_text_6b);
        Fill(_notificationsDay7, notification_text_7a, notification_text_7b);
        Fill(_notificationsDay8, notification_text_8a, notification_text_8b);
    }

    private static void Fill(List<string> list, string first, string second)
    {
        list.Clear();
        list.Add(first);
        list.Add(second);
    }

    protected override void Start()
    {
        // A copy removed in its own creation never schedules.
        if (Instance == this) StartRoutine(RequestNotificationPermission());
    }

    private static INotificationsSdk? Service => PlatformServices.IsStarted ? PlatformServices.Current.Notifications : null;

    /// <summary>Asks for permission, waits for the answer, then schedules tomorrow's two reminders whatever it was.</summary>
    public IEnumerator RequestNotificationPermission()
    {
        var service = Service;
        if (service is null) yield break;
        var request = service.RequestPermission();
        while (request.IsPending) yield return null;

        var now = LocalNow();
        var (list, channel) = ForToday(now.DayOfWeek);
        // Each run replaces the reminders of the runs before it; left alone they would pile up,
        // two more weekly repeats per start.
        CancelEarlierRuns(service);
        int h = now.Hour;
        PushNotification(channel, Draw(list), (24 - h) * 60 + first_reminder_minutes);
        PushNotification(channel, Draw(list), (24 - h) * 60 + second_reminder_minutes);
    }

    /// <summary>The list of tomorrow's texts and the channel of today.</summary>
    public (List<string> list, string channel) ForToday(DayOfWeek today) => today switch
    {
        DayOfWeek.Monday => (_notificationsDay3, channel_id_mon),
        DayOfWeek.Tuesday => (_notificationsDay4, channel_id_tue),
        DayOfWeek.Wednesday => (_notificationsDay5, channel_id_wed),
        DayOfWeek.Thursday => (_notificationsDay6, channel_id_thu),
        DayOfWeek.Friday => (_notificationsDay7, channel_id_fri),
        DayOfWeek.Saturday => (_notificationsDay8, channel_id_sat),
        _ => (_notificationsDay2, channel_id_sun),
    };

    private static string Draw(List<string> list) => Engine.Random.Range(0, 100) < 50 ? list[1] : list[0];

    private static void CancelEarlierRuns(INotificationsSdk service)
    {
        var scheduled = service.Scheduled;
        var ours = new List<int>();
        for (int i = 0; i < scheduled.Count; i++)
            if (Array.IndexOf(AllChannels, scheduled[i].ChannelId) >= 0) ours.Add(scheduled[i].Id);
        foreach (int id in ours) service.CancelNotification(id);
    }

    /// <summary>One notification with text <paramref name="info"/> on channel <paramref name="idChanel"/>, <paramref name="time"/> minutes from now, weekly.</summary>
    public void PushNotification(string idChanel, string info, float time)
    {
        var service = Service;
        if (service is null) return;
        service.RegisterChannel(new NotificationChannel(idChanel, channel_name_text, channel_description_text, Importance.High));
        // Local wall-clock arithmetic: "tomorrow at 12:mm" stays 12:mm across a daylight-saving change.
        var notification = new LocalNotification
        {
            Title = notification_title_text,
            Text = info,
            FireTime = LocalNow().AddMinutes(time),
            RepeatInterval = repeat_interval,
        };
        int id = service.SendNotification(notification, idChanel);
        switch (service.CheckScheduledNotificationStatus(id))
        {
            case NotificationStatus.Scheduled:
                service.UpdateScheduledNotification(id, notification, idChanel);
                break;
            case NotificationStatus.Delivered:
                service.CancelNotification(id);
                break;
            case NotificationStatus.Unknown:
                // Sending again would leave two copies once the service finds the first one; the
                // update under the same id keeps exactly one either way.
                service.UpdateScheduledNotification(id, notification, idChanel);
                break;
        }
    }
}
