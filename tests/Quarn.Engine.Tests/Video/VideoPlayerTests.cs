/*
 * Plays real encoded clips through VideoPlayer and checks timing, sound, looping, pausing and
 * error reports. Most tests write a clip with VideoClips into a folder of their own, create a
 * player with NewPlayer and step the world until an event arrives or a step limit runs out. The
 * limits keep a stuck decoder from hanging the run. Tests for a missing decoder or encoder point
 * the static VideoDecoding.BinaryFolder at the test folder, which Dispose undoes.
 */
namespace Quarn.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    /// <summary>
    /// The test framework creates a new instance for each test, so each gets a folder of its own
    /// and clips with equal names cannot collide.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "quarn-video-tests", Guid.NewGuid().ToString("N"));

    public VideoPlayerTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // BinaryFolder is static; left set, it would make later tests look for the decoder in a
        // deleted folder.
        VideoDecoding.BinaryFolder = null;
        Directory.Delete(folder, recursive: true);
    }

    static VideoPlayer NewPlayer(string path, bool loop = false)
    {
        var player = new SceneObject("Screen").AddComponent<VideoPlayer>();
        player.Source = VideoSource.Url;
        player.Url = path;
        player.IsLooping = loop;
        return player;
    }

    // The decoder runs in real time beside the manual clock; each frame gives it a moment.
    static void Step(TestWorld world)
    {
        Thread.Sleep(3);
        world.Step();
    }

    [Fact]
    public void A_clip_plays_each_frame_when_it_is_due_with_its_sound_through_the_mixer_and_ends_once()
    {
        // Ten frames at 10 per second make one second of picture and tone. Frames 0 to 4 are red
        // and 5 to 9 blue, so the colour shows which half of the clip is on screen.
        string clip = VideoClips.Make(Path.Combine(folder, "colours.mp4"), 10, 0.5f, [.. Enumerable.Repeat(Red, 5), .. Enumerable.Repeat(Blue, 5)]);
        using var world = new TestWorld();
        AudioSystem.Capture.Recording = true;
        var player = NewPlayer(clip);
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();
        Assert.True(player.IsPlaying);

        var seen = new List<(double Time, long Frame, Color Middle, float Rms)>();
        for (int i = 0; i < 600 && ends == 0; i++)
        {
            Step(world);
            // Frame is negative until the first picture is shown, so steps spent waiting for the
            // decoder are not recorded.
            if (player.Frame >= 0) seen.Add((player.Time, player.Frame, VideoClips.Middle(player.TargetTexture!), AudioSystem.Capture.Rms(800)));
        }

        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        // Duration is rounded to a tenth first, because the record comparison is exact and the
        // encoded length can differ slightly.
        Assert.Equal(new VideoInfo(64, 48, 10, 1.0, true), player.Info! with { Duration = Math.Round(player.Info!.Duration, 1) });
        // No frame shows before its time, frames only go forward, and every one was shown or passed over.
        Assert.All(seen, s => Assert.True(s.Frame / 10.0 <= s.Time + 1e-6, $"frame {s.Frame} shown at {s.Time:0.000} s"));
        Assert.Equal(seen.Select(s => s.Frame).Order(), seen.Select(s => s.Frame));
        // Which frames are skipped depends on how fast the decoder runs, so only the sum is fixed.
        Assert.True(10 == player.FramesShown + player.FramesSkipped, string.Join(" ", seen.Select(s => $"{s.Time:0.000}:{s.Frame}").Distinct()) + $" shown {player.FramesShown} skipped {player.FramesSkipped}");
        Assert.InRange(seen[^1].Time, 0.95, 1.15);
        // Encoding alters colours a little, so the limits are wide: red was written as 0.9 and
        // needs only to exceed 0.7.
        Assert.All(seen.Where(s => s.Frame < 5), s => Assert.True(s.Middle.R > 0.7f && s.Middle.B < 0.3f, $"frame {s.Frame} is {s.Middle}"));
        Assert.All(seen.Where(s => s.Frame >= 5), s => Assert.True(s.Middle.B > 0.7f && s.Middle.R < 0.3f, $"frame {s.Frame} is {s.Middle}"));
        // The tone (RMS of a 0.5 sine is 0.35) is heard while the picture runs.
        Assert.InRange(seen.Where(s => s.Time > 0.3 && s.Time < 0.8).Average(s => s.Rms), 0.25f, 0.45f);
        Assert.Equal(1.0, player.AudioClip!.Length, 0.05);
    }

    [Fact]
    public void A_looping_clip_starts_again_after_each_end()
    {
        // Three frames last 0.3 s a pass. Amplitude 0 writes no sound, which is why AudioClip is
        // null at the end.
        string clip = VideoClips.Make(Path.Combine(folder, "short.mp4"), 10, 0f, Red, Blue, Red);
        using var world = new TestWorld();
        var player = NewPlayer(clip, loop: true);
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();

        for (int i = 0; i < 900 && ends < 2; i++) Step(world);

        Assert.Equal(2, ends);
        Assert.True(player.IsPlaying);
        Assert.Null(player.AudioClip);
    }

    [Fact]
    public void A_window_in_the_background_holds_the_picture_and_the_sound_where_they_are()
    {
        string clip = VideoClips.Make(Path.Combine(folder, "long.mp4"), 10, 0.5f, [.. Enumerable.Repeat(Red, 20)]);
        using var world = new TestWorld();
        var player = NewPlayer(clip);
        player.Play();
        // The clip lasts 2 s, so pausing near 0.3 leaves enough to play on after the pause without
        // reaching the end.
        for (int i = 0; i < 600 && player.Time < 0.3; i++) Step(world);
        Assert.True(player.Time >= 0.3);

        world.Loop.SetApplicationPaused(true);
        // One frame passes before the position is noted, so the pause has taken hold and the later
        // comparison can be exact.
        world.Step();
        double held = player.Time;
        long frame = player.Frame;
        for (int i = 0; i < 60; i++) Step(world);

        Assert.Equal(held, player.Time);
        Assert.Equal(frame, player.Frame);
        Assert.True(player.IsPaused);
        world.Loop.SetApplicationPaused(false);
        for (int i = 0; i < 30; i++) Step(world);
        Assert.False(player.IsPaused);
        // Thirty frames of play move the time on by about half a second; time spent paused must
        // not be added.
        Assert.InRange(player.Time, held + 0.4, held + 0.6);
    }

    /// <summary>
    /// The first value picks the setup in the switch below, the second is text the error must
    /// contain. "missing file" has no case there: its path is simply never written.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "no decoder", "No video decoder" },
        { "missing file", "the file does not exist" },
        { "not a video", "cannot be played" },
        { "web address", "the address is not a local file" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_clip_that_cannot_play_is_reported_once_and_nothing_plays(string kind, string reason)
    {
        using var world = new TestWorld();
        string path = Path.Combine(folder, "x.mp4");
        switch (kind)
        {
            case "no decoder":
                // The clip must be made before the folder is switched, since the recorder looks
                // for its encoder there too. The file itself is playable, so only the decoder is
                // missing.
                VideoClips.Make(path, 10, 0f, Red);
                VideoDecoding.BinaryFolder = folder;
                break;
            case "not a video":
                File.WriteAllBytes(path, [.. Enumerable.Repeat((byte)0x5A, 4096)]);
                break;
            case "web address":
                path = "https://cdn.example/x.mp4";
                break;
        }
        var player = NewPlayer(path);
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Play();
        for (int i = 0; i < 300 && errors.Count == 0; i++) Step(world);
        // The error may take some steps to arrive; these extra frames would bring out a second
        // report.
        world.RunFrames(10);

        Assert.Single(errors);
        Assert.Contains(reason, errors[0]);
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains(reason, StringComparison.Ordinal));
        Assert.False(player.IsPlaying);
        Assert.Equal(-1, player.Frame);
    }

    [Fact]
    public void Without_an_encoder_no_recording_starts()
    {
        // No TestWorld is used here, so the test listens to the log itself. The event is static,
        // and the handler must be removed again in the finally block.
        var lines = new List<string>();
        void Capture(LogLevel level, string message) => lines.Add(message);
        EngineLog.MessageLogged += Capture;
        try
        {
            VideoDecoding.BinaryFolder = folder;
            string path = Path.Combine(folder, "none.mp4");
            // Start reports the missing encoder by returning null, not by throwing, and leaves no
            // file behind.
            Assert.Null(VideoRecorder.Start(path, new VideoRecorderSettings(64, 48)));
            Assert.False(File.Exists(path));
            Assert.Contains(lines, l => l.Contains("No video decoder", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.MessageLogged -= Capture;
        }
    }
}
