using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>How a host's once-a-frame reading turns into ordered presses and releases.</summary>
public sealed class PolledInputTests
{
    static string Events() => string.Join(" ", Input.Events.Select(e => e.IsMouseButton ? $"{e.Kind}{e.Button}" : $"{e.Kind}:{e.Key}"));

    [Theory]
    [InlineData(new[] { Key.Space }, new Key[0], "KeyDown:Space KeyUp:Space")]
    [InlineData(new[] { Key.Space, Key.Space }, new[] { Key.Space }, "KeyDown:Space KeyUp:Space KeyDown:Space")]
    [InlineData(new[] { Key.A, Key.D }, new[] { Key.D }, "KeyDown:A KeyDown:D KeyUp:A")]
    [InlineData(new Key[0], new[] { Key.W }, "KeyDown:W")]
    public void Queued_key_presses_count_even_when_the_key_is_up_again_by_the_time_the_state_is_read(Key[] queued, Key[] downNow, string expected)
    {
        using var world = new TestWorld();
        var polled = new PolledInput();

        polled.Keys(queued, key => downNow.Contains(key));

        Assert.Equal(expected, Events());
        foreach (var key in queued) Assert.True(Input.GetKeyDown(key));
        foreach (var key in queued.Union(downNow)) Assert.Equal(downNow.Contains(key), Input.GetKey(key));
    }

    [Fact]
    public void Captured_clicks_arrive_whole_and_the_polled_state_only_settles_a_lasting_disagreement()
    {
        using var world = new TestWorld();
        var polled = new PolledInput();
        var none = new List<(bool, int)>();
        var seen = new List<string>();
        void Frame(List<(bool, int)>? captured, bool inside, bool polledDown)
        {
            polled.Buttons(captured, inside, button => button == 0 && polledDown);
            seen.Add(Events());
            world.Step();
        }

        // Two instant clicks between polls; the state already reads up.
        Frame([(true, 0), (false, 0), (true, 0), (false, 0)], true, false);
        // A press while the pointer is over another window, and its release: neither is ours.
        Frame([(true, 0)], false, false);
        Frame([(false, 0)], true, false);
        // The window library saw a press the capture did not: taken after the second frame it lasts.
        Frame(none, true, true);
        Frame(none, true, true);
        // A captured press the library has not polled yet is no disagreement to settle.
        Frame([(false, 0), (true, 0)], true, false);
        Frame(none, true, true);
        Frame(none, true, true);

        Assert.Equal(["ButtonDown0 ButtonUp0 ButtonDown0 ButtonUp0", "", "", "", "ButtonDown0", "ButtonUp0 ButtonDown0", "", ""], seen);
    }

    [Fact]
    public void Without_a_capture_the_polled_state_is_taken_at_once()
    {
        using var world = new TestWorld();
        var polled = new PolledInput();

        polled.Buttons(null, true, button => button == 1);

        Assert.Equal("ButtonDown1", Events());
        Assert.True(Input.GetMouseButton(1));
    }
}
