/*
 * Covers what EngineLog does with a message for the file, the console and the MessageLogged
 * listeners: repairing broken Unicode, stripping or translating markup, and shortening.
 * EngineLog's settings, open file and event are static, so they outlast a test; the constructor
 * silences the console, Dispose puts the state back, and each listener is removed in a finally
 * block. File tests call OpenFile, log, and then read back through FileLines.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class EngineLogTests : IDisposable
{
    const string Esc = "\u001b";

    readonly string dir = TestWorld.NewDataDir();
    readonly TextWriter console = Console.Out;

    public EngineLogTests() => EngineLog.WriteToConsole = false;

    public void Dispose()
    {
        // Closed before the folder is deleted, since an open file can block its deletion.
        EngineLog.CloseFile();
        EngineLog.ConsoleColours = null;
        EngineLog.WriteToConsole = false;
        Console.SetOut(console);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    string[] FileLines()
    {
        // Closing lets everything written be read back. A test may call this twice and Dispose
        // closes once more, so closing again has to be harmless.
        EngineLog.CloseFile();
        return [.. File.ReadAllLines(Path.Combine(dir, EngineLog.FileName)).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..])];
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_is_written_with_replacements_and_later_lines_still_arrive()
    {
        var heard = new List<string>();
        void Listen(LogLevel _, string m) => heard.Add(m);
        EngineLog.MessageLogged += Listen;
        EngineLog.OpenFile(dir);
        try
        {
            // A high surrogate with no low one after it, then a low one with no high one before
            // it. UTF-8 can encode neither, so each becomes U+FFFD.
            EngineLog.Error("half a hammer \ud83d and a stray \udd28 here");
            EngineLog.Info("the next line");
        }
        finally
        {
            EngineLog.MessageLogged -= Listen;
        }

        Assert.Equal(["half a hammer \uFFFD and a stray \uFFFD here", "the next line"], FileLines());
        Assert.Equal(FileLines(), heard);
    }

    [Fact]
    public void A_listener_that_throws_does_not_reach_the_caller_or_stop_the_others()
    {
        var heard = new List<string>();
        void Throw(LogLevel _, string m) => throw new InvalidOperationException("broken view");
        void Listen(LogLevel _, string m) => heard.Add(m);
        // Subscribed first, so it runs first: an ordinary event call would stop at its exception
        // and never reach Listen.
        EngineLog.MessageLogged += Throw;
        EngineLog.MessageLogged += Listen;
        try
        {
            EngineLog.Warning("still heard");
        }
        finally
        {
            EngineLog.MessageLogged -= Throw;
            EngineLog.MessageLogged -= Listen;
        }

        Assert.Equal(["still heard"], heard);
    }

    [Fact]
    public void Markup_is_dropped_in_the_file_and_kept_for_listeners()
    {
        var heard = new List<string>();
        void Listen(LogLevel _, string m) => heard.Add(m);
        EngineLog.MessageLogged += Listen;
        EngineLog.OpenFile(dir);
        try
        {
            EngineLog.Info("<color=#00FF00>Checkpoint # </color>1");
            EngineLog.Info("<b><color=#65BF89FF>Nexa:</color></b> 2 < 3 and <tag> stays");
        }
        finally
        {
            EngineLog.MessageLogged -= Listen;
        }

        Assert.Equal(["Checkpoint # 1", "Nexa: 2 < 3 and <tag> stays"], FileLines());
        Assert.Equal("<color=#00FF00>Checkpoint # </color>1", heard[0]);
    }

    /// <summary>
    /// The reset code ends every style at once, so closing an inner tag resets and then repeats the
    /// styles still open: closing a colour inside bold gives reset, then bold again. Hex pairs turn
    /// decimal, 65BF89 into 101, 191, 137. Sizes and unknown colours leave no code, and an unclosed
    /// tag is reset at the end.
    /// </summary>
    public static TheoryData<string, string> Markup => new()
    {
        { "<color=#00FF00>Checkpoint # </color>1", $"{Esc}[38;2;0;255;0mCheckpoint # {Esc}[0m1" },
        { "<b><color=#65BF89FF>Nexa:</color></b> go", $"{Esc}[1m{Esc}[38;2;101;191;137mNexa:{Esc}[0m{Esc}[1m{Esc}[0m go" },
        { "<color=red>open to the end", $"{Esc}[38;2;255;0;0mopen to the end{Esc}[0m" },
        { "<size=20>big</size> <i>slanted</i>", $"big {Esc}[3mslanted{Esc}[0m" },
        { "<color=nocolour>plain</color>", "plain" },
        { "a < b > c <unknown>", "a < b > c <unknown>" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void A_console_with_colours_shows_markup_as_escape_codes(string message, string shown)
    {
        Assert.Equal(shown, ConsoleMarkup.ToAnsi(message));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_console_line_is_coloured_or_plain_as_the_console_allows(bool colours)
    {
        var output = new StringWriter();
        Console.SetOut(output);
        EngineLog.WriteToConsole = true;
        EngineLog.ConsoleColours = colours;

        EngineLog.Info("<color=#00FF00>Checkpoint # </color>1");

        Assert.Equal(colours, output.ToString().Contains(Esc, StringComparison.Ordinal));
        Assert.DoesNotContain("<color", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("Checkpoint # ", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Every row after the first changes one input of the first, so each result can be put down to
    /// that input.
    /// </summary>
    [Theory]
    [InlineData(false, null, "xterm-256color", true)]
    [InlineData(true, null, "xterm-256color", false)]
    [InlineData(false, "1", "xterm-256color", false)]
    [InlineData(false, "", "xterm-256color", true)]
    [InlineData(false, null, "dumb", false)]
    [InlineData(false, null, null, false)]
    public void Colours_are_used_only_on_a_terminal_that_asks_for_them(bool redirected, string? noColor, string? term, bool expected)
    {
        Assert.Equal(expected, EngineLog.TerminalShowsColours(redirected, noColor, term));
    }

    /// <summary>
    /// The limit counts UTF-16 units and includes the ellipsis. A hammer takes 2 units, so a limit
    /// of 4 leaves room for one (2 + 1) but not two (4 + 1). The family takes 8, so it fits in 9
    /// but not in 8. At a limit of 0 the ellipsis is still returned.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("abcdefgh", 5, "abcd…")]
    [InlineData("🔨🔨🔨🔨", 4, "🔨…")]
    [InlineData("🔨🔨🔨🔨", 6, "🔨🔨…")]
    [InlineData("e\u0301e\u0301e\u0301", 4, "e\u0301…")]
    [InlineData("🇫🇷🇩🇪🇮🇹", 6, "🇫🇷…")]
    [InlineData("👩‍👩‍👧👍🏽", 9, "👩‍👩‍👧…")]
    [InlineData("👩‍👩‍👧👍🏽", 8, "…")]
    [InlineData("abc", 0, "…")]
    public void Shortening_cuts_only_between_whole_characters(string text, int maxLength, string expected)
    {
        string shortened = EngineLog.Shorten(text, maxLength);

        Assert.Equal(expected, shortened);
        Assert.Equal(-1, EngineLog.FirstLoneSurrogate(shortened));
    }
}
