/*
 * Checks the game's synthesized sounds as sample data: length, level, balance around zero, loop
 * seams and repeatability. The tests get clips through Clip, which looks up the cached method for
 * a path in ByPath, so costly synthesis is shared between them. Sounds lists the expected lengths,
 * and one test compares ByPath with GameSounds.Designs so that the two cannot drift apart. Only
 * the resource test starts a GameLoop, because loading by path needs the sounds to be registered.
 */
using Quarn.Engine;
using Quarn.Game.Content.Audio;

namespace Quarn.Game.Tests.Content.Audio;

public sealed class GameSoundsTests
{
    // Intended lengths: music is whole bars at its tempo, effects are cut to a fixed length.
    public static TheoryData<string, double, bool> Sounds() => new()
    {
        { GameSounds.SplashPath, 3.0, false },
        { GameSounds.MenuMusicPath, 12 * 4 * 60 / 96.0, true },
        { GameSounds.GameplayMusic1Path, 16 * 4 * 60 / 120.0, true },
        { GameSounds.GameplayMusic2Path, 8 * 4 * 60 / 84.0, true },
        { GameSounds.GameplayMusic3Path, 16 * 4 * 60 / 136.0, true },
        { GameSounds.FightMusicPath, 16 * 4 * 60 / 140.0, true },
        { GameSounds.LevelCompletePath, 2.6, false },
        { GameSounds.LevelFailedPath, 2.6, false },
        { GameSounds.ButtonPressPath, 0.12, false },
        { GameSounds.CountdownPath, 0.35, false },
        { GameSounds.CountdownGoPath, 0.7, false },
        { GameSounds.PurchasePath, 0.9, false },
        { GameSounds.Hurt1Path, 0.35, false },
        { GameSounds.Hurt2Path, 0.4, false },
        { GameSounds.Hurt3Path, 0.45, false },
        { GameSounds.FightEndPath, 1.8, false },
        { GameSounds.HammerMetalPath, 0.6, false },
        { GameSounds.HammerMetalLightPath, 0.45, false },
        { GameSounds.HammerWoodPath, 0.3, false },
        { GameSounds.HammerStonePath, 0.3, false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_finite_unclipped_centred_audible_and_of_its_intended_length(string path, double seconds, bool music)
    {
        var clip = Clip(path);
        var samples = clip.Samples.ToArray();

        Assert.Equal(2, clip.Channels);
        Assert.Equal(AudioSystem.SampleRate, clip.SampleRate);
        // Twelve bars of four beats at 96 a minute last 12 * 4 * 60 / 96 = 30 s. Where the length
        // is no whole number of frames, as with 8 * 4 * 60 / 84 = 22.857 s, the frame count on
        // either side is accepted.
        Assert.InRange(clip.Frames, (int)Math.Floor(seconds * clip.SampleRate), (int)Math.Ceiling(seconds * clip.SampleRate));
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        float peak = samples.Max(Math.Abs);
        // The upper limit keeps a margin below full scale, 1.0, and the lower one rejects a sound
        // too faint to hear.
        Assert.InRange(peak, 0.3f, 0.95f);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        // Music is held to a narrower loudness band than effects, which may be short and mostly
        // decay.
        if (music) Assert.InRange(rms, 0.05, 0.3);
        else Assert.InRange(rms, 0.02, 0.4);
        // An offset would waste headroom and thump when the sound starts or stops.
        Assert.InRange(samples.Average(), -0.01, 0.01);
    }

    [Theory]
    [InlineData(GameSounds.MenuMusicPath)]
    [InlineData(GameSounds.GameplayMusic1Path)]
    [InlineData(GameSounds.GameplayMusic2Path)]
    [InlineData(GameSounds.GameplayMusic3Path)]
    [InlineData(GameSounds.FightMusicPath)]
    public void Music_loops_without_a_click_and_sounds_from_its_first_to_its_last_second(string path)
    {
        var samples = Clip(path).Samples.ToArray();
        // Samples are interleaved left, right, so a frame is two samples.
        int frames = samples.Length / 2;

        // The step from the last frame back to the first is no bigger than steps inside the piece.
        float largestStep = 0f;
        // Two samples back is the same channel one frame earlier; one back would compare left with
        // right.
        for (int i = 2; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 2]));
        // Joins each channel to itself: the first left sample to the last left one, [^2], and the
        // first right to the last right, [^1].
        float seam = Math.Max(Math.Abs(samples[0] - samples[^2]), Math.Abs(samples[1] - samples[^1]));
        // The limit is half the largest step inside the piece, so the seam disappears among
        // ordinary movement of the wave.
        Assert.True(seam <= largestStep * 0.5f, $"seam {seam} vs largest step {largestStep}");

        // No silent intro or fade-out: a loop is as loud at its ends as in the middle.
        double Rms(int fromFrame) => Math.Sqrt(Enumerable.Range(fromFrame * 2, 48_000 * 2).Average(i => (double)samples[i] * samples[i]));
        // Each window is 48,000 frames long. This one starts at the middle frame, so a piece needs
        // at least 96,000 frames or the window would run past its end.
        double middle = Rms(frames / 2);
        Assert.True(Rms(0) > middle * 0.3, "quiet start");
        // Starts 48,000 frames before the end, so the window stops exactly at the last sample.
        Assert.True(Rms(frames - 48_000) > middle * 0.3, "quiet end");
    }

    [Fact]
    public void Each_sound_has_its_own_method_and_the_lists_name_three_tracks_and_three_voices()
    {
        // Both sides are sorted, so order does not matter, but a missing, extra or doubled path
        // fails. A new design therefore needs an entry in ByPath too.
        Assert.Equal(GameSounds.Designs.Select(d => d.Path).Order(), ByPath.Keys.Order());
        // Tracks are told apart by length: 32 s, about 22.9 s and about 28.2 s. Two different
        // tracks of equal length would fail here.
        Assert.Equal(3, GameSounds.GameplayMusicPaths.Select(p => Clip(p).Length).Distinct().Count());
        Assert.Equal(3, GameSounds.HurtPaths.Distinct().Count());
        Assert.All(GameSounds.HurtPaths, p => Assert.Contains(p, ByPath.Keys));
    }

    [Fact]
    public void Registered_sounds_load_through_resources_as_the_same_clip()
    {
        // A fresh data folder keeps the run apart from other runs. Sounds and the start scene are
        // registered in the callback, and "Empty" must match the registered scene name.
        var loop = GameLoop.Start(new RunOptions { DataDir = Path.Combine(Path.GetTempPath(), "quarn-sound-tests", Guid.NewGuid().ToString("N")) },
            () => { GameSounds.Register(); SceneManager.Register("Empty", () => new EmptyScene()); }, "Empty");
        try
        {
            foreach (var (path, _) in GameSounds.Designs)
            {
                var loaded = Resources.Load<AudioClip>(path);
                Assert.NotNull(loaded);
                // A clip is named after its path without the leading "Audio/".
                Assert.Equal(path["Audio/".Length..], loaded.Name);
            }
            // Loading must hand back the cached instance, not a second synthesis with equal
            // content.
            Assert.Same(GameSounds.MenuMusic(), Resources.Load<AudioClip>(GameSounds.MenuMusicPath));
            Assert.Same(GameSounds.HammerWood(), Resources.Load<AudioClip>(GameSounds.HammerWoodPath));
        }
        finally
        {
            // Runs even after a failed assertion, so the loop does not stay active for later
            // tests.
            loop.Shutdown();
        }
    }

    [Fact]
    public void A_design_makes_the_same_sound_every_time()
    {
        var (_, synthesize) = GameSounds.Designs.Single(d => d.Path == GameSounds.GameplayMusic2Path);

        // Compares contents and not instances: the clip from the design's own delegate must match
        // the cached method's clip in every sample.
        Assert.Equal(synthesize().Samples.ToArray(), GameSounds.GameplayMusic2().Samples.ToArray());
    }

    // The cached entry points, so each clip is made once for the whole test run.
    static readonly Dictionary<string, Func<AudioClip>> ByPath = new()
    {
        [GameSounds.SplashPath] = GameSounds.Splash,
        [GameSounds.MenuMusicPath] = GameSounds.MenuMusic,
        [GameSounds.GameplayMusic1Path] = GameSounds.GameplayMusic1,
        [GameSounds.GameplayMusic2Path] = GameSounds.GameplayMusic2,
        [GameSounds.GameplayMusic3Path] = GameSounds.GameplayMusic3,
        [GameSounds.FightMusicPath] = GameSounds.FightMusic,
        [GameSounds.LevelCompletePath] = GameSounds.LevelComplete,
        [GameSounds.LevelFailedPath] = GameSounds.LevelFailed,
        [GameSounds.ButtonPressPath] = GameSounds.ButtonPress,
        [GameSounds.CountdownPath] = GameSounds.Countdown,
        [GameSounds.CountdownGoPath] = GameSounds.CountdownGo,
        [GameSounds.PurchasePath] = GameSounds.Purchase,
        [GameSounds.Hurt1Path] = GameSounds.Hurt1,
        [GameSounds.Hurt2Path] = GameSounds.Hurt2,
        [GameSounds.Hurt3Path] = GameSounds.Hurt3,
        [GameSounds.FightEndPath] = GameSounds.FightEnd,
        [GameSounds.HammerMetalPath] = GameSounds.HammerMetal,
        [GameSounds.HammerMetalLightPath] = GameSounds.HammerMetalLight,
        [GameSounds.HammerWoodPath] = GameSounds.HammerWood,
        [GameSounds.HammerStonePath] = GameSounds.HammerStone,
    };

    /// <summary>
    /// A path without an entry throws KeyNotFoundException, which fails the test that asked for it.
    /// </summary>
    static AudioClip Clip(string path) => ByPath[path]();

    /// <summary>
    /// The loop needs a scene to start in; this one stays empty so that only the sounds are under
    /// test.
    /// </summary>
    sealed class EmptyScene : SceneDefinition
    {
        public override string Name => "Empty";

        public override void Build(Scene scene) { }
    }
}
