/*
 * Simulates a phone's local notifications, with settings and scripted queues standing in for the
 * player's answers. The constructor loads one in-memory store; public calls change it, then Save
 * hands a copy to a worker loop that writes the file. Time reaches the schedule through a clock
 * ticker and through unscripted status queries, both of which run Deliver to mark due entries and
 * move repeating ones on. A first permission answer arrives by a delayed clock callback, which
 * fills in the request the caller already polls.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scopefall.Engine;

namespace Scopefall.Platform.Notifications;

public enum PermissionAnswer { Allowed, Denied }

/// <summary>
/// The answered names are stored as text and parsed back by RequestPermission, so after renaming
/// one, a stored old name no longer parses and the player is asked again.
/// </summary>
public enum PermissionStatus { RequestPending, Allowed, Denied }

/// <summary>A permission request the game polls once a frame until it is answered.</summary>
public sealed class PermissionRequest
{
    internal PermissionRequest(PermissionStatus status) => Status = status;
    public PermissionStatus Status { get; internal set; }
    public bool IsPending => Status == PermissionStatus.RequestPending;
}

/// <summary>
/// Saved by name inside each channel. A name in the file that no longer exists here fails the JSON
/// parse, and the whole file is then set aside.
/// </summary>
public enum Importance { None, Low, Default, High }

public sealed record NotificationChannel(string Id, string Name, string Description, Importance Importance);

public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    /// <summary>Local time of the first delivery.</summary>
    public DateTime FireTime { get; set; }
    /// <summary>Delivered again every interval after the first time; none for a single delivery.</summary>
    public TimeSpan? RepeatInterval { get; set; }
}

public enum NotificationStatus { Unavailable, Unknown, Scheduled, Delivered }

/// <summary>One entry of the schedule, as kept in "notifications.json".</summary>
public sealed class ScheduledNotification
{
    public int Id { get; set; }
    public string ChannelId { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    /// <summary>
    /// For a repeating entry this is the next due time, since Deliver moves it forward; for a
    /// single one it stays at the original time.
    /// </summary>
    public DateTime FireTime { get; set; }
    public double? RepeatSeconds { get; set; }
    public int TimesDelivered { get; set; }
}

/// <summary>The local notification service.</summary>
public interface INotificationsSdk
{
    /// <summary>Asks to post notifications; the request stays pending until the player answers.</summary>
    PermissionRequest RequestPermission();
    /// <summary>Registering a channel again replaces it.</summary>
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules the notification and returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);
    NotificationStatus CheckScheduledNotificationStatus(int id);
    void UpdateScheduledNotification(int id, LocalNotification notification, string channelId);
    void CancelNotification(int id);
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}

/// <summary>
/// Keeps the channels, the permission answer and the schedule in "notifications.json" in the data
/// folder, written after each change, so a new instance (the next run) finds them again. Due
/// notifications are "delivered" as a log line while the game runs. The file is written on a
/// worker thread from a copy of the schedule, so a change costs the frame no serialising or disk
/// wait; changes made while a write is under way are folded into one later write.
/// </summary>
public sealed class SimulatedNotificationsSdk : INotificationsSdk
{
    public const string Service = "notifications";
    public const string FileName = "notifications.json";

    private sealed class StoreFile
    {
        /// <summary>
        /// Null until the player has answered once; after that, the name of a PermissionStatus.
        /// </summary>
        public string? Permission { get; set; }
        public int NextId { get; set; } = 1;
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<ScheduledNotification> Notifications { get; set; } = new();
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly PlatformContext _ctx;
    private readonly StoreFile _store;
    private readonly Queue<PermissionAnswer> _answers = new();
    private readonly Queue<NotificationStatus> _statusOverrides = new();
    private float _sinceCheck;

    // The write in flight for each file, so a new instance on the same folder reads what the last one saved.
    private static readonly ConcurrentDictionary<string, Task> Writes = new();
    /// <summary>
    /// Guards the two fields below, not the store. The worker must therefore only ever see copies.
    /// </summary>
    private readonly object _writeGate = new();
    private StoreFile? _queued;
    /// <summary>
    /// Null exactly when no write loop is running, which is how Save knows whether to start one.
    /// </summary>
    private Task? _writer;

    public SimulatedNotificationsSdk(PlatformContext context)
    {
        _ctx = context;
        // FilePath reads the context, so this has to come after the context is assigned, and
        // before the ticker that uses the store is added.
        _store = Load(FilePath);
        context.Clock.AddTicker(Tick);
    }

    public string FilePath => Path.Combine(_ctx.DataFolder, FileName);

    /// <summary>The local clock; tests set it.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public void EnqueuePermissionAnswer(PermissionAnswer answer) => _answers.Enqueue(answer);

    /// <summary>The next status queries report these, in order, whatever the schedule says.</summary>
    public void EnqueueStatus(NotificationStatus status) => _statusOverrides.Enqueue(status);

    public IReadOnlyList<NotificationChannel> Channels => _store.Channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _store.Notifications;

    private static StoreFile Load(string path)
    {
        // An earlier instance may still be writing this file; reading now could miss its last
        // changes. A finished task returns from the wait at once.
        if (Writes.TryGetValue(path, out var pending)) pending.Wait();
        string? text = DataFiles.ReadIfPresent(path);
        if (text is null) return new StoreFile();
        try
        {
            var store = JsonSerializer.Deserialize<StoreFile>(text, Json);
            // A file holding just "null" gives a null store. A list is null only when the file
            // says so, because an absent key keeps the initialiser's empty list.
            string? fault = store is null ? "empty document" :
                store.Channels is null || store.Notifications is null ? "a list is missing" :
                store.NextId < 1 ? "nextId must be 1 or more" : null;
            if (fault is null)
            {
                // JSON can put null where the types forbid it, hence the nullable loop variable. A
                // repeat of zero or less is refused because the catch-up loop in Deliver would
                // never get past the current time.
                foreach (ScheduledNotification? n in store!.Notifications!)
                    if (n is null || n.Id <= 0 || n.RepeatSeconds is <= 0 || n.ChannelId is null || n.Text is null || n.Title is null)
                    { fault = "a notification entry is invalid"; break; }
                foreach (NotificationChannel? c in store.Channels!)
                    if (c is null || string.IsNullOrEmpty(c.Id)) { fault = "a channel entry is invalid"; break; }
            }
            if (fault is null) return store!;
            DataFiles.SetAside(path, fault);
        }
        catch (JsonException e)
        {
            DataFiles.SetAside(path, $"not valid JSON at line {e.LineNumber + 1}");
        }
        // Reached after either kind of rejection: the run starts with no channels, no stored
        // answer and ids from 1.
        return new StoreFile();
    }

    private void Save()
    {
        // Copied on the calling thread, before the worker is involved, because later calls go on
        // changing the live entries.
        var copy = Copy(_store);
        lock (_writeGate)
        {
            // Replaces a copy that is still waiting. Three saves during one write leave only the
            // third, which holds the earlier two changes as well.
            _queued = copy;
            if (_writer is not null) return; // the running write picks the copy up next
            // Started inside the lock so that the loop's first step waits until the field is set.
            // Otherwise it could finish and clear the field first, and the late assignment would
            // leave a dead task blocking later writes.
            _writer = Task.Run(WriteQueued);
            Writes[FilePath] = _writer;
        }
    }

    /// <summary>Waits until every change so far is on disk.</summary>
    public void Flush()
    {
        Task? writer;
        // Only the read is locked. Waiting while holding the gate would deadlock, as the loop
        // needs it to take the next copy or to end.
        lock (_writeGate) writer = _writer;
        writer?.Wait();
    }

    private void WriteQueued()
    {
        while (true)
        {
            StoreFile next;
            lock (_writeGate)
            {
                // The empty check and the clearing share one lock with Save, so a copy is either
                // seen here or finds no writer and starts a new one.
                if (_queued is null) { _writer = null; return; }
                next = _queued;
                _queued = null;
            }
            // Runs outside the lock, so a Save on the game's thread does not wait for the disk.
            try { DataFiles.WriteAtomically(FilePath, JsonSerializer.Serialize(next, Json)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The failed copy is not retried, but the loop goes on, and the next change queues
                // the full schedule again.
                Log.WarningOnce("notifications-save", $"{FileName} cannot be written ({e.Message}); the schedule is kept in memory");
            }
        }
    }

    /// <summary>
    /// Entries are cloned because Deliver changes them in place. Channels can be shared: they are
    /// immutable records, and RegisterChannel swaps the list element instead of editing it.
    /// </summary>
    private static StoreFile Copy(StoreFile store)
    {
        var copy = new StoreFile
        {
            Permission = store.Permission,
            NextId = store.NextId,
            Channels = new List<NotificationChannel>(store.Channels),
            Notifications = new List<ScheduledNotification>(store.Notifications.Count),
        };
        foreach (var n in store.Notifications)
            copy.Notifications.Add(new ScheduledNotification
            {
                Id = n.Id, ChannelId = n.ChannelId, Title = n.Title, Text = n.Text,
                FireTime = n.FireTime, RepeatSeconds = n.RepeatSeconds, TimesDelivered = n.TimesDelivered,
            });
        return copy;
    }

    public PermissionRequest RequestPermission()
    {
        _ctx.Journal.Call(Service, "request-permission");
        // A stored "RequestPending" is treated as no answer, since returning it would leave the
        // caller polling a request nothing will complete.
        if (_store.Permission is { } known && Enum.TryParse<PermissionStatus>(known, out var answered) && answered != PermissionStatus.RequestPending)
        {
            _ctx.Journal.Callback(Service, "permission", $"{answered} (answered before)");
            return new PermissionRequest(answered);
        }
        var request = new PermissionRequest(PermissionStatus.RequestPending);
        // The answer is fixed when the request is made, not when the delay ends, so scripted
        // answers go to requests in call order.
        var answer = _answers.Count > 0 ? _answers.Dequeue() : _ctx.Settings.Notifications.Permission;
        _ctx.Clock.After(_ctx.Settings.Notifications.AnswerDelaySeconds, () =>
        {
            request.Status = answer == PermissionAnswer.Allowed ? PermissionStatus.Allowed : PermissionStatus.Denied;
            _store.Permission = request.Status.ToString();
            Save();
            _ctx.Journal.Callback(Service, "permission", request.Status.ToString());
        });
        return request;
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _ctx.Journal.Call(Service, "register-channel", $"{channel.Id} \"{channel.Name}\" {channel.Importance}");
        int i = _store.Channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) _store.Channels[i] = channel;
        else _store.Channels.Add(channel);
        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // The counter is saved with the schedule, so the next run continues from it; cancelling
        // does not give a number back.
        int id = _store.NextId++;
        _store.Notifications.Add(Entry(id, notification, channelId));
        _ctx.Journal.Call(Service, "send", Describe(id, notification, channelId));
        Save();
        return id;
    }

    /// <summary>
    /// Copies the fields, so later edits to the caller's object have no effect. A zero or negative
    /// interval becomes a single delivery; one day becomes 86400 seconds.
    /// </summary>
    private static ScheduledNotification Entry(int id, LocalNotification n, string channelId) => new()
    {
        Id = id,
        ChannelId = channelId,
        Title = n.Title,
        Text = n.Text,
        FireTime = n.FireTime,
        RepeatSeconds = n.RepeatInterval is { } r && r > TimeSpan.Zero ? r.TotalSeconds : null,
    };

    private static string Describe(int id, LocalNotification n, string channelId) =>
        $"#{id} on {channelId} at {n.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}" +
        (n.RepeatInterval is { } r ? $" every {r.TotalHours}h" : "") + $" \"{n.Text}\"";

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        NotificationStatus status;
        // A scripted status is used up by one query and skips the delivery check.
        if (_statusOverrides.Count > 0) status = _statusOverrides.Dequeue();
        else
        {
            // The ticker checks only about once a second, so the schedule is brought up to date
            // before answering.
            Deliver(Now());
            var entry = _store.Notifications.Find(n => n.Id == id);
            // A single entry stays in the list after delivery so it can report Delivered; a
            // repeating one remains Scheduled however often it has fired. Cancelled ids become
            // Unknown.
            status = entry is null ? NotificationStatus.Unknown
                : entry.RepeatSeconds is null && entry.TimesDelivered > 0 ? NotificationStatus.Delivered
                : NotificationStatus.Scheduled;
        }
        _ctx.Journal.Call(Service, "status", $"#{id} {status}");
        return status;
    }

    public void UpdateScheduledNotification(int id, LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _ctx.Journal.Call(Service, "update", Describe(id, notification, channelId));
        int i = _store.Notifications.FindIndex(n => n.Id == id);
        // The new entry starts with no deliveries, so a single notification that has already fired
        // will fire again at its new time. An unknown id is added.
        var entry = Entry(id, notification, channelId);
        if (i >= 0) _store.Notifications[i] = entry;
        else _store.Notifications.Add(entry);
        Save();
    }

    public void CancelNotification(int id)
    {
        _ctx.Journal.Call(Service, "cancel", $"#{id}");
        // Cancelling an unknown id is journalled but writes nothing.
        if (_store.Notifications.RemoveAll(n => n.Id == id) > 0) Save();
    }

    private void Tick(float unscaledDeltaTime)
    {
        _sinceCheck += unscaledDeltaTime;
        if (_sinceCheck < 1f) return;
        // Time beyond the second is dropped, so one frame of five seconds causes one check, not
        // five.
        _sinceCheck = 0f;
        Deliver(Now());
    }

    /// <summary>Marks what fell due as delivered; a repeating one moves on to its next time.</summary>
    private void Deliver(DateTime now)
    {
        bool changed = false;
        var list = _store.Notifications;
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            // A delivered single entry keeps its past time, so the count is what stops it firing
            // again at each check.
            if (n.FireTime > now || (n.RepeatSeconds is null && n.TimesDelivered > 0)) continue;
            changed = true;
            n.TimesDelivered++;
            _ctx.Journal.Callback(Service, "delivered", $"#{n.Id} \"{n.Text}\"");
            Log.Info($"notification: {n.Title} — {n.Text}");
            if (n.RepeatSeconds is { } every)
            {
                // Missed repeats collapse into one delivery, and stepping from the old time keeps
                // the rhythm. With a 60-second repeat due at 10:00:00 and checked at 10:03:30, it
                // is delivered once and next due at 10:04:00.
                var step = TimeSpan.FromSeconds(every);
                while (n.FireTime <= now) n.FireTime += step;
            }
        }
        // One save covers all deliveries of this pass, and a pass with none leaves the file alone.
        if (changed) Save();
    }
}
