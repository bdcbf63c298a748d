using Tmds.DBus.Protocol;

namespace Quarn.Engine;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications) on the session bus. One
/// connection, made on first use and made again after it breaks; every call is bounded by a
/// time-out. The only place the bus library is used.
/// </summary>
internal sealed class DesktopNotificationBus : IDisposable
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(3);

    readonly string address;
    readonly SemaphoreSlim gate = new(1, 1);
    DBusConnection? connection;
    bool disposed;

    public DesktopNotificationBus(string address) => this.address = address;

    /// <summary>The session bus named by the environment, or null when there is none.</summary>
    public static string? SessionAddress =>
        Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } found ? found : null;

    /// <summary>
    /// Shows a notification; <paramref name="replacesId"/> (0 for none) is the service's number of
    /// one shown before that this one takes the place of. Answers the new number, or the reason the
    /// service did not take it.
    /// </summary>
    public async Task<(uint Id, string? Error)> NotifyAsync(string appName, uint replacesId, string summary, string body, int expireMilliseconds)
    {
        using var deadline = new CancellationTokenSource(CallTimeout);
        try
        {
            await gate.WaitAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return (0, "the notification service is busy");
        }
        try
        {
            if (disposed) return (0, "the game is closing");
            var bus = await ConnectAsync(deadline.Token).ConfigureAwait(false);
            var call = Call(bus, appName, replacesId, summary, body, expireMilliseconds);
            uint id = await call.WaitAsync(deadline.Token).ConfigureAwait(false);
            return (id, null);
        }
        catch (OperationCanceledException)
        {
            Drop();
            return (0, $"no answer from the session bus within {CallTimeout.TotalSeconds:0} seconds");
        }
        catch (DBusErrorReplyException e)
        {
            // A bus without the service answers with an error; the connection itself is fine.
            return (0, $"{e.ErrorName}: {e.ErrorMessage}");
        }
        catch (Exception e)
        {
            Drop();
            return (0, e.Message);
        }
        finally
        {
            gate.Release();
        }
    }

    async Task<DBusConnection> ConnectAsync(CancellationToken token)
    {
        if (connection != null) return connection;
        var made = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        try
        {
            await made.ConnectAsync().AsTask().WaitAsync(token).ConfigureAwait(false);
        }
        catch
        {
            made.Dispose();
            throw;
        }
        connection = made;
        return made;
    }

    static Task<uint> Call(DBusConnection bus, string appName, uint replacesId, string summary, string body, int expireMilliseconds)
    {
        MessageBuffer message;
        using (var writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString(appName);
            writer.WriteUInt32(replacesId);
            writer.WriteString("");
            writer.WriteString(summary);
            writer.WriteString(body);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            writer.WriteInt32(expireMilliseconds);
            message = writer.CreateMessage();
        }
        return bus.CallMethodAsync(message, static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null);
    }

    void Drop()
    {
        connection?.Dispose();
        connection = null;
    }

    public void Dispose()
    {
        disposed = true;
        Drop();
    }
}
