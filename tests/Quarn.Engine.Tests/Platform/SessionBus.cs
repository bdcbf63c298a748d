/*
 * Runs a private dbus-daemon for a test and can act as the desktop notification service on it.
 * Start launches the process, waits for the address it prints and returns an object that owns both
 * the process and its folder. AddNotificationService then connects to that address and registers
 * Handler, which records Notify calls in Notifications and replies with an id. Dispose closes the
 * connection, stops the daemon and deletes the folder, in that order.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Quarn.Engine.Tests;

/// <summary>
/// A private session bus (dbus-daemon) in a temporary folder, with, when asked, a stand-in for the
/// desktop's notification service on it that keeps every notification it is handed.
/// </summary>
public sealed class SessionBus : IDisposable
{
    public sealed record Shown(string App, uint ReplacesId, string Summary, string Body, uint Id);

    readonly Process daemon;
    readonly string folder;
    DBusConnection? service;

    SessionBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    /// <summary>Why the bus tests cannot run here, or null when they can; CI always runs them.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("CI") is { Length: > 0 } || FindDaemon() != null
            ? null
            : "no dbus-daemon on this machine (Debian's dbus-daemon package)";

    public string Address { get; }

    /// <summary>
    /// Handler adds to this under a lock on the list itself; a test reads it once the matching
    /// outcomes are in.
    /// </summary>
    public List<Shown> Notifications { get; } = [];

    public static SessionBus Start()
    {
        // Where CI is set the bus tests are not skipped, so a missing daemon fails them here
        // instead.
        string daemonPath = FindDaemon() ?? throw new InvalidOperationException("dbus-daemon is not installed");
        string folder = Path.Combine(Path.GetTempPath(), "quarn-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(daemonPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // --nofork keeps the daemon in the process started here, so that Dispose can kill it, and
        // --print-address sends the address to the output read below.
        foreach (string argument in new[] { "--session", "--nofork", "--print-address", "--address=unix:path=" + Path.Combine(folder, "bus") })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
        {
            // Killed first, since ReadToEnd returns only when the error stream closes.
            process.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address: " + process.StandardError.ReadToEnd());
        }
        return new SessionBus(process, folder, line.Result.Trim());
    }

    /// <summary>Puts the notification stand-in on the bus.</summary>
    public void AddNotificationService()
    {
        // Off the test thread, whose context only the game loop pumps.
        var connection = new DBusConnection(Address);
        // Kept before connecting, so Dispose releases it even if a step below fails.
        service = connection;
        // The handler is in place before the name is claimed, so no call to that name finds it
        // missing. False means ten seconds ran out; a failed step comes out of Wait as an
        // exception.
        bool ready = Task.Run(async () =>
        {
            await connection.ConnectAsync();
            connection.AddMethodHandler(new Handler(this));
            await connection.RequestNameAsync("org.freedesktop.Notifications");
        }).Wait(TimeSpan.FromSeconds(10));
        if (!ready) throw new InvalidOperationException("the notification stand-in could not take its name on the bus");
    }

    static string? FindDaemon() =>
        new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    sealed class Handler(SessionBus bus) : IPathMethodHandler
    {
        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.InterfaceAsString != "org.freedesktop.Notifications" || context.Request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = context.Request.GetBodyReader();
            string app = reader.ReadString();
            uint replaces = reader.ReadUInt32();
            // The icon is not kept, but it must be read to reach the summary behind it; the
            // arguments after the body are left unread.
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            uint id;
            lock (bus.Notifications)
            {
                // A replacement keeps the id it names; a new one gets count + 1, so the first is 1
                // and 0 stays free to mean that nothing is replaced.
                id = replaces != 0 ? replaces : (uint)bus.Notifications.Count + 1;
                bus.Notifications.Add(new Shown(app, replaces, summary, body, id));
            }
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }

    public void Dispose()
    {
        service?.Dispose();
        try
        {
            if (!daemon.HasExited) daemon.Kill();
            // The daemon gets up to five seconds to end before its folder is deleted.
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        daemon.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
