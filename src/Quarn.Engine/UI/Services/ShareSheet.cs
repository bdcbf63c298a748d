namespace Quarn.Engine;

/// <summary>
/// The share sheet of the desktop: a modal that shows the text and the link and offers to copy both
/// to the clipboard, from where the player pastes them wherever they like. Copying is sharing; the
/// other button, or Escape, cancels.
/// </summary>
public static class ShareSheet
{
    public const string Title = "Share";
    public const string CopyLabel = "Copy text and link";
    public const string CancelLabel = "Cancel";

    /// <summary>What the sheet copies: the text, then the link on a line of its own.</summary>
    public static string Combine(string text, string? link) =>
        string.IsNullOrEmpty(link) ? text ?? "" : $"{text}\n{link}";

    /// <summary>
    /// Opens the sheet; <paramref name="completed"/> hears <see cref="ShareResult.Shared"/> once the
    /// text is on the clipboard, <see cref="ShareResult.Cancelled"/> when the player declines, and
    /// <see cref="ShareResult.Unknown"/> when the copy failed.
    /// </summary>
    public static Dialog Show(string text, string? link, Action<ShareResult>? completed = null)
    {
        string shared = Combine(text, link);
        return Dialogs.Show(Title, shared,
            new DialogButton(CancelLabel, () => completed?.Invoke(ShareResult.Cancelled)),
            new DialogButton(CopyLabel, () => completed?.Invoke(Clipboard.Copy(shared) ? ShareResult.Shared : ShareResult.Unknown), true));
    }
}
