namespace Quarn.Engine;

/// <summary>The user interface's share of each frame, and its state to clear between runs.</summary>
internal static class UiSystem
{
    /// <summary>Routes the pointer (laying out first) and reads the sticks; runs after the physics steps, before Update.</summary>
    public static void Frame()
    {
        try
        {
            EventSystem.Process();
            Joystick.TickAll();
        }
        catch (Exception e)
        {
            Lifecycle.ReportError("the user interface's frame", e);
        }
    }

    public static void Reset()
    {
        EventSystem.Reset();
        LayoutRebuilder.Reset();
        Canvas.ResetRegistry();
        Joystick.ResetRegistry();
        UiOverlay.Reset();
        RectTransform.Invalidate();
    }
}
