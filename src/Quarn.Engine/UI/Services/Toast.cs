namespace Quarn.Engine;

/// <summary>
/// A short message that fades in near the bottom of the window, stays a few seconds and fades out.
/// It never blocks the pointer. A new toast replaces the one showing.
/// </summary>
public static class Toast
{
    static ToastView? current;

    public static bool IsShowing => Component.IsAliveRef(current) && current!.IsShowing;

    /// <summary>The text of the toast showing, or null.</summary>
    public static string? CurrentText => IsShowing ? current!.Message : null;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time.</summary>
    public static void Show(string text, float seconds = 2f)
    {
        if (Component.IsAliveRef(current)) current!.Dismiss();
        if (!float.IsFinite(seconds) || seconds <= 0f) seconds = 2f;
        current = ToastView.Create(UiOverlay.Canvas, text ?? "", seconds);
    }

    internal static void Reset() => current = null;
}
