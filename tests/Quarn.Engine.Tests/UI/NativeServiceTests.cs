/*
 * Drives the share sheet and the review prompt as a player would, by clicking their buttons, and
 * checks the result handed to the callback. Each test collects results in a list, so a callback
 * that ran twice or not at all would fail it. The clipboard behind the share sheet is swapped
 * through the static Clipboard, with one version that throws on every access.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class NativeServiceTests
{
    sealed class BrokenClipboard : IClipboard
    {
        public string Text
        {
            get => throw new InvalidOperationException("no clipboard owner");
            set => throw new InvalidOperationException("no clipboard owner");
        }
    }

    /// <summary>
    /// Finds a button by its object name, which for the sheet and the prompt is also the label
    /// constant. Single throws if no button or more than one matches.
    /// </summary>
    static Button ButtonOf(Dialog dialog, string name) => dialog.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    [Theory]
    [InlineData(ShareSheet.CopyLabel, ShareResult.Shared, "Quarn is fun\nhttps://example.com/quarn")]
    [InlineData(ShareSheet.CancelLabel, ShareResult.Cancelled, "untouched")]
    public void The_share_sheet_shares_by_copying_text_and_link_and_cancels_without(string press, ShareResult expected, string clipboard)
    {
        using var world = new TestWorld();
        Clipboard.Use(new MemoryClipboard());
        // Seeds the clipboard with a known text, so the cancel case can show that nothing was
        // written over it.
        Clipboard.Copy("untouched");
        var results = new List<ShareResult>();
        var sheet = ShareSheet.Show("Quarn is fun", "https://example.com/quarn", results.Add);
        world.RunFrames(3);
        Assert.Equal("Quarn is fun\nhttps://example.com/quarn", sheet.Message);

        Pointer.Click(world, ButtonOf(sheet, press));

        Assert.Equal([expected], results);
        Assert.Equal(clipboard, Clipboard.Text);
        Assert.False(Dialogs.IsOpen);
    }

    [Fact]
    public void A_clipboard_that_fails_reports_neither_a_share_nor_a_cancel_and_nothing_escapes()
    {
        using var world = new TestWorld();
        Clipboard.Use(new BrokenClipboard());
        try
        {
            var results = new List<ShareResult>();
            var sheet = ShareSheet.Show("text", null, results.Add);
            world.RunFrames(3);
            Pointer.Click(world, ButtonOf(sheet, ShareSheet.CopyLabel));

            Assert.Equal([ShareResult.Unknown], results);
            Assert.Equal("", Clipboard.Text);
            Assert.Equal(0, world.Loop.ErrorCount);
            Assert.Contains(world.Messages(LogLevel.Warning), m => m.Contains("could not be copied"));
        }
        finally
        {
            // The clipboard is set on a static class, so a working one is put back even when an
            // assertion fails; otherwise later tests could meet the throwing one.
            Clipboard.Use(new MemoryClipboard());
        }
    }

    /// <summary>
    /// Zero stands for clicking no star. Submitting without a choice and choosing five stars but
    /// pressing later both hand on null.
    /// </summary>
    [Theory]
    [InlineData(3, ReviewPrompt.SubmitLabel, 3)]
    [InlineData(0, ReviewPrompt.SubmitLabel, null)]
    [InlineData(5, ReviewPrompt.LaterLabel, null)]
    public void The_review_prompt_hands_on_the_stars_chosen_once_submitted(int stars, string press, int? expected)
    {
        using var world = new TestWorld();
        var results = new List<int?>();
        var prompt = ReviewPrompt.Request("Quarn", results.Add);
        world.RunFrames(3);
        Assert.Equal("Enjoying Quarn?", prompt.Title);
        if (stars > 0) Pointer.Click(world, ButtonOf(prompt, $"Star {stars}"));
        // Choosing a star must not submit by itself; the prompt stays open until one of its
        // buttons is pressed.
        Assert.True(prompt.IsOpen);

        Pointer.Click(world, ButtonOf(prompt, press));

        Assert.Equal([expected], results);
        if (expected != null) Assert.Equal(expected, ReviewPrompt.LastRating);
        Assert.False(Dialogs.IsOpen);
    }
}
