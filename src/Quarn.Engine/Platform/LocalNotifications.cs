using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarn.Engine;

/// <summary>
/// Local notifications on the desktop. The schedule and the player's permission answer are kept in
/// the data folder, so a notification that fell due while the game was closed is shown at the next
/// start (once, however many repeats it missed). A due notification goes to the desktop's
/// notification service over the session bus when one answers, otherwise it is shown in the
/// window as a toast; one the player has not allowed is dropped. Every outcome is logged and
/// raised as <see cref="Outcome"/>, so none is ever lost without a word.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>The schedule holds at most this many notifications; the one due last gives way.</summary>
    public const int MaxScheduled = 32;

    /// <summary>The longest repeat interval taken, so due times stay far inside the calendar.</summary>
    public static readonly TimeSpan MaxRepeat = TimeSpan.FromDays(3650);

    const int MaxFileBytes = 64 * 1024;
    const int MaxTextLength = 512;
    const string Cancelled = "cancelled";
    const string Replaced = "replaced by a newer notification with the same identifier";
    const float ToastSeconds = 5f;
    static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(0.25);

    static State? state;

    /// <summary>The wall clock that scheduling and due times follow (tests replace it).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The session bus to use; null takes the one the environment names, empty uses none.</summary>
    public static string? BusAddress { get; set; }

    /// <summary>Raised on the main thread with what became of each notification, and why.</summary>
    public static event Action<LocalNotification, NotificationOutcome, string>? Outcome;

    /// <summary>The player's answer so far.</summary>
    public static NotificationPermission Permission => Current.Permission;

    /// <summary>The notifications still to fall due, soonest first.</summary>
    public static IReadOnlyList<LocalNotification> Scheduled => [.. Current.Scheduled.OrderBy(n => n.FireAt)];

    /// <summary>
    /// Reads this run's schedule and shows what fell due while the game was closed. Any first use
    /// does it too; a game calls it at start so nothing waits for that.
    /// </summary>
    public static void Open() => _ = Current;

    /// <summary>
    /// Schedules <paramref name="notification"/>, in place of one with the same identifier; answers
    /// through <paramref name="done"/> whether it was taken, with the reason when not.
    /// </summary>
    public static void Schedule(LocalNotification notification, Action<bool, string?>? done = null)
    {
        var s = Current;
        string? problem = Check(notification);
        if (problem != null)
        {
            Report(notification, NotificationOutcome.Dropped, problem);
            done?.Invoke(false, problem);
            return;
        }
        int replaced = s.Scheduled.FindIndex(n => n.Identifier == notification.Identifier);
        if (replaced >= 0)
        {
            Report(s.Scheduled[replaced], NotificationOutcome.Dropped, Replaced);
            s.Scheduled.RemoveAt(replaced);
        }
        if (s.Scheduled.Count >= MaxScheduled)
        {
            var last = s.Scheduled.MaxBy(n => n.FireAt)!;
            s.Scheduled.Remove(last);
            Report(last, NotificationOutcome.Dropped, $"the schedule holds at most {MaxScheduled} notifications");
        }
        s.Scheduled.Add(notification with { Identifier = Cut(notification.Identifier), Title = Cut(notification.Title), Body = Cut(notification.Body) });
        s.Save();
        done?.Invoke(true, null);
    }

    /// <summary>Forgets every scheduled notification; each is logged as dropped.</summary>
    public static void CancelAll()
    {
        var s = Current;
        if (s.Scheduled.Count == 0) return;
        foreach (var cancelled in s.Scheduled) Report(cancelled, NotificationOutcome.Dropped, Cancelled);
        s.Scheduled.Clear();
        s.Save();
    }

    /// <summary>
    /// Asks the player in a dialog in the window whether the game may send notifications, with
    /// <paramref name="explanation"/> as its message; the answer is kept and passed on. A player
    /// who already answered is not asked again.
    /// </summary>
    public static void RequestPermission(string explanation, Action<NotificationPermission> answered)
    {
        var s = Current;
        if (s.Permission != NotificationPermission.NotDetermined)
        {
            answered(s.Permission);
            return;
        }
        if (s.Asking) return;
        s.Asking = true;
        void Answer(NotificationPermission permission)
        {
            if (!ReferenceEquals(state, s)) return;
            s.Asking = false;
            s.Permission = permission;
            s.Save();
            answered(permission);
        }
        Dialogs.Show("Allow notifications?", explanation,
            new DialogButton("Don't Allow", () => Answer(NotificationPermission.Denied), false),
            new DialogButton("Allow", () => Answer(NotificationPermission.Authorized), true));
    }

    /// <summary>The run's state: the data folder's schedule, read once per run, with what fell due while the game was closed shown now.</summary>
    static State Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (state != null && ReferenceEquals(state.Loop, loop)) return state;
            state?.Dispose();
            state = new State(loop);
            if (loop != null)
            {
                var owned = state;
                loop.AddFrameSystem(() => Tick(owned));
                loop.AddShutdownHandler(() =>
                {
                    owned.Dispose();
                    if (ReferenceEquals(state, owned)) state = null;
                });
            }
            state.Load();
            Tick(state);
            return state;
        }
    }

    static string? Check(LocalNotification n)
    {
        if (string.IsNullOrEmpty(n.Identifier)) return "a notification needs an identifier";
        if (n.Repeat < TimeSpan.Zero) return "the repeat interval is negative";
        if (n.Repeat > TimeSpan.Zero && n.Repeat < TimeSpan.FromSeconds(1)) return "the repeat interval is shorter than a second";
        if (n.Repeat > MaxRepeat) return $"the repeat interval is longer than {MaxRepeat.TotalDays:0} days";
        if (n.FireAt.Year > 9000) return "the time it falls due is too far away";
        return null;
    }

    static void Tick(State s)
    {
        if (!ReferenceEquals(state, s)) return;
        var now = Clock.GetUtcNow();
        if (now < s.NextCheck && s.Toasts.Count == 0) return;
        s.NextCheck = now + CheckEvery;

        bool changed = false;
        foreach (var due in s.Scheduled.Where(n => n.FireAt <= now).ToList())
        {
            s.Scheduled.Remove(due);
            if (due.Repeat > TimeSpan.Zero)
            {
                // One showing for every missed repeat; the next one is the first still to come.
                long missed = (now - due.FireAt).Ticks / due.Repeat.Ticks + 1;
                s.Scheduled.Add(due with { FireAt = due.FireAt + TimeSpan.FromTicks(due.Repeat.Ticks * missed) });
            }
            changed = true;
            Show(s, due);
        }
        if (changed) s.Save();

        if (s.Toasts.Count > 0 && !Toast.IsShowing)
        {
            var next = s.Toasts.Dequeue();
            Toast.Show(next.Title + "\n" + next.Body, ToastSeconds);
        }
    }

    static void Show(State s, LocalNotification due)
    {
        if (s.Permission is not (NotificationPermission.Authorized or NotificationPermission.Provisional))
        {
            Report(due, NotificationOutcome.Dropped, $"notifications are not allowed (permission {s.Permission})");
            return;
        }
        var bus = s.Bus;
        if (bus == null)
        {
            ShowInWindow(s, due, "no session bus");
            return;
        }
        s.DesktopIds.TryGetValue(due.Identifier, out uint replaces);
        var call = Task.Run(() => bus.NotifyAsync(Application.ProductName, replaces, due.Title, due.Body, -1));
        _ = Finish(s, due, call);
    }

    static async Task Finish(State s, LocalNotification due, Task<(uint Id, string? Error)> call)
    {
        // Continues on the main thread (the loop's context).
        var (id, error) = await call;
        if (!ReferenceEquals(state, s))
        {
            Report(due, error == null ? NotificationOutcome.Delivered : NotificationOutcome.Dropped,
                error == null ? "to the desktop's notification service" : "the game closed before it could be shown: " + error);
            return;
        }
        if (error == null)
        {
            s.DesktopIds[due.Identifier] = id;
            Report(due, NotificationOutcome.Delivered, "to the desktop's notification service");
        }
        else
        {
            ShowInWindow(s, due, "the desktop's notification service did not take it: " + error);
        }
    }

    static void ShowInWindow(State s, LocalNotification due, string why)
    {
        s.Toasts.Enqueue(due);
        Report(due, NotificationOutcome.Toast, "shown in the game (" + why + ")");
    }

    static void Report(LocalNotification n, NotificationOutcome outcome, string why)
    {
        string line = outcome switch
        {
            NotificationOutcome.Delivered => $"Notification \"{n.Title}\" delivered {why}.",
            NotificationOutcome.Toast => $"Notification \"{n.Title}\" {why}.",
            _ => $"Notification \"{n.Title}\" dropped: {why}.",
        };
        // Cancelled and replaced are the schedule doing its work; any other drop is worth a warning.
        if (outcome == NotificationOutcome.Dropped && why is not (Cancelled or Replaced)) EngineLog.Warning(line);
        else EngineLog.Info(line);
        try
        {
            Outcome?.Invoke(n, outcome, why);
        }
        catch (Exception e)
        {
            Lifecycle.ReportError("a notification outcome listener", e);
        }
    }

    static string Cut(string? text) => text == null ? "" : text.Length <= MaxTextLength ? text : text[..MaxTextLength];

    /// <summary>Forgets the run's state (tests start each run afresh).</summary>
    internal static void Reset()
    {
        state?.Dispose();
        state = null;
    }

    sealed class State(GameLoop? loop) : IDisposable
    {
        public GameLoop? Loop { get; } = loop;

        public List<LocalNotification> Scheduled { get; } = [];

        public Queue<LocalNotification> Toasts { get; } = new();

        public Dictionary<string, uint> DesktopIds { get; } = [];

        public NotificationPermission Permission { get; set; }

        public bool Asking { get; set; }

        public DateTimeOffset NextCheck { get; set; }

        DesktopNotificationBus? bus;
        bool busChosen;

        public DesktopNotificationBus? Bus
        {
            get
            {
                if (!busChosen)
                {
                    busChosen = true;
                    string? address = BusAddress ?? DesktopNotificationBus.SessionAddress;
                    if (!string.IsNullOrEmpty(address)) bus = new DesktopNotificationBus(address);
                }
                return bus;
            }
        }

        static string? FilePath =>
            Application.PersistentDataProblem == null ? Path.Combine(Application.PersistentDataPath, FileName) : null;

        public void Load()
        {
            if (FilePath is not { } path) return;
            string text;
            try
            {
                var file = new FileInfo(path);
                if (!file.Exists) return;
                if (file.Length > MaxFileBytes)
                {
                    EngineLog.Error($"The notification schedule {path} is too large to be one; it is started afresh.");
                    return;
                }
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The notification schedule {path} could not be read: {e.Message}");
                return;
            }
            try
            {
                if (JsonNode.Parse(text) is not JsonObject root) throw new JsonException("not a JSON object");
                if (Enum.TryParse(root["permission"]?.GetValue<string>(), out NotificationPermission permission) && Enum.IsDefined(permission))
                    Permission = permission;
                if (root["scheduled"] is JsonArray list)
                {
                    foreach (var item in list.OfType<JsonObject>().Take(MaxScheduled))
                    {
                        if (Read(item) is { } n && Scheduled.All(other => other.Identifier != n.Identifier)) Scheduled.Add(n);
                    }
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                EngineLog.Error($"The notification schedule {path} cannot be read ({e.Message}); it is started afresh.");
                Scheduled.Clear();
            }
        }

        static LocalNotification? Read(JsonObject item)
        {
            string? id = item["id"]?.GetValue<string>();
            if (string.IsNullOrEmpty(id)) return null;
            if (!DateTimeOffset.TryParse(item["fireAt"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var fireAt)) return null;
            double repeat = item["repeatSeconds"]?.GetValue<double>() ?? 0d;
            if (!double.IsFinite(repeat) || repeat < 0d || repeat > MaxRepeat.TotalSeconds) return null;
            var n = new LocalNotification(Cut(id), Cut(item["title"]?.GetValue<string>()), Cut(item["body"]?.GetValue<string>()), fireAt, TimeSpan.FromSeconds(repeat));
            return Check(n) == null ? n : null;
        }


        public void Save()
        {
            if (FilePath is not { } path) return;
            var list = new JsonArray();
            foreach (var n in Scheduled.OrderBy(n => n.FireAt))
            {
                list.Add(new JsonObject
                {
                    ["id"] = n.Identifier,
                    ["title"] = n.Title,
                    ["body"] = n.Body,
                    ["fireAt"] = n.FireAt.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture),
                    ["repeatSeconds"] = n.Repeat.TotalSeconds,
                });
            }
            var root = new JsonObject { ["permission"] = Permission.ToString(), ["scheduled"] = list };
            try
            {
                AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The notification schedule could not be written to {path}: {e.Message}");
            }
        }

        public void Dispose()
        {
            bus?.Dispose();
            bus = null;
        }
    }
}
