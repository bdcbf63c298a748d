namespace Quarn.Engine.Tests;

/// <summary>A fact that needs a dbus-daemon; skipped, with the reason, where none is installed outside CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        if (SessionBus.SkipReason is { } reason) Skip = reason;
    }
}
