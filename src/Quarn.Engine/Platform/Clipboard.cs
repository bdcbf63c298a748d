namespace Quarn.Engine;

/// <summary>Copies text for the player to paste elsewhere; the host decides where it goes (<see cref="Use"/>).</summary>
public static class Clipboard
{
    static IClipboard current = new MemoryClipboard();

    /// <summary>The text on the clipboard; empty when it cannot be read.</summary>
    public static string Text
    {
        get
        {
            try
            {
                return current.Text ?? "";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Warning($"The clipboard could not be read: {e.Message}");
                return "";
            }
        }
    }

    /// <summary>Puts <paramref name="text"/> on the clipboard and answers whether it got there.</summary>
    public static bool Copy(string text)
    {
        try
        {
            current.Text = text ?? "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Warning($"The text could not be copied to the clipboard: {e.Message}");
            return false;
        }
    }

    /// <summary>Replaces where copied text goes (the desktop host gives the system's clipboard).</summary>
    public static void Use(IClipboard clipboard) => current = clipboard ?? new MemoryClipboard();
}
