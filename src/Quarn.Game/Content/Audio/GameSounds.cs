using System.Collections.Concurrent;
using Quarn.Engine;

namespace Quarn.Game.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised on first use and kept for the life of the process (a clip
/// never changes, so runs share it). <see cref="Register"/> puts them under their resource paths;
/// call it where the scenes are registered, since each run starts with an empty resource registry.
/// </summary>
public static class GameSounds
{
    public const string SplashPath = "Audio/Splash";
    public const string MenuMusicPath = "Audio/MenuMusic";
    public const string GameplayMusic1Path = "Audio/GameplayMusic1";
    public const string GameplayMusic2Path = "Audio/GameplayMusic2";
    public const string GameplayMusic3Path = "Audio/GameplayMusic3";
    public const string FightMusicPath = "Audio/FightMusic";
    public const string LevelCompletePath = "Audio/LevelComplete";
    public const string LevelFailedPath = "Audio/LevelFailed";
    public const string ButtonPressPath = "Audio/ButtonPress";
    public const string CountdownPath = "Audio/Countdown";
    public const string CountdownGoPath = "Audio/CountdownGo";
    public const string PurchasePath = "Audio/Purchase";
    public const string Hurt1Path = "Audio/Hurt1";
    public const string Hurt2Path = "Audio/Hurt2";
    public const string Hurt3Path = "Audio/Hurt3";
    public const string FightEndPath = "Audio/FightEnd";
    public const string HammerMetalPath = "Audio/HammerMetal";
    public const string HammerMetalLightPath = "Audio/HammerMetalLight";
    public const string HammerWoodPath = "Audio/HammerWood";
    public const string HammerStonePath = "Audio/HammerStone";

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    /// <summary>
    /// Each sound's resource path and its design, in a fixed order. A design synthesises a fresh clip
    /// on every call (for measuring and tools); the game uses the cached methods below.
    /// </summary>
    public static IReadOnlyList<(string Path, Func<AudioClip> Synthesize)> Designs { get; } =
    [
        (SplashPath, GameEffects.Splash),
        (MenuMusicPath, GameMusic.Menu),
        (GameplayMusic1Path, GameMusic.Summit),
        (GameplayMusic2Path, GameMusic.Drift),
        (GameplayMusic3Path, GameMusic.Bounce),
        (FightMusicPath, GameMusic.Fight),
        (LevelCompletePath, GameEffects.LevelComplete),
        (LevelFailedPath, GameEffects.LevelFailed),
        (ButtonPressPath, GameEffects.ButtonPress),
        (CountdownPath, GameEffects.Countdown),
        (CountdownGoPath, GameEffects.CountdownGo),
        (PurchasePath, GameEffects.Purchase),
        (Hurt1Path, GameEffects.Hurt1),
        (Hurt2Path, GameEffects.Hurt2),
        (Hurt3Path, GameEffects.Hurt3),
        (FightEndPath, GameEffects.FightEnd),
        (HammerMetalPath, GameEffects.HammerMetal),
        (HammerMetalLightPath, GameEffects.HammerMetalLight),
        (HammerWoodPath, GameEffects.HammerWood),
        (HammerStonePath, GameEffects.HammerStone),
    ];

    /// <summary>The gameplay tracks, one of which plays in each race.</summary>
    public static string[] GameplayMusicPaths => [GameplayMusic1Path, GameplayMusic2Path, GameplayMusic3Path];

    /// <summary>The fight-mode hurt voices.</summary>
    public static string[] HurtPaths => [Hurt1Path, Hurt2Path, Hurt3Path];

    /// <summary>Makes every sound loadable with <c>Resources.Load&lt;AudioClip&gt;(path)</c>; nothing is synthesised until loaded.</summary>
    public static void Register()
    {
        foreach (var (path, synthesize) in Designs) Resources.RegisterGenerated(path, () => Cached(path, synthesize));
    }

    /// <summary>Synthesises every sound now, spread over the machine's cores (a loading screen's work).</summary>
    public static void Preload() => Parallel.ForEach(Designs, design => Cached(design.Path, design.Synthesize));

    public static AudioClip Splash() => Cached(SplashPath, GameEffects.Splash);

    /// <summary>Loop, 30 s.</summary>
    public static AudioClip MenuMusic() => Cached(MenuMusicPath, GameMusic.Menu);

    /// <summary>Loop, 32 s: bright and driving.</summary>
    public static AudioClip GameplayMusic1() => Cached(GameplayMusic1Path, GameMusic.Summit);

    /// <summary>Loop, 22.9 s: laid-back, swung.</summary>
    public static AudioClip GameplayMusic2() => Cached(GameplayMusic2Path, GameMusic.Drift);

    /// <summary>Loop, 28.2 s: playful and bouncy.</summary>
    public static AudioClip GameplayMusic3() => Cached(GameplayMusic3Path, GameMusic.Bounce);

    /// <summary>Loop, 27.4 s: tense and driving.</summary>
    public static AudioClip FightMusic() => Cached(FightMusicPath, GameMusic.Fight);

    public static AudioClip LevelComplete() => Cached(LevelCompletePath, GameEffects.LevelComplete);

    public static AudioClip LevelFailed() => Cached(LevelFailedPath, GameEffects.LevelFailed);

    public static AudioClip ButtonPress() => Cached(ButtonPressPath, GameEffects.ButtonPress);

    /// <summary>The beep of each countdown number ("准备", "2", "1", and the level clock's last seconds).</summary>
    public static AudioClip Countdown() => Cached(CountdownPath, GameEffects.Countdown);

    /// <summary>The higher beep of "Go !".</summary>
    public static AudioClip CountdownGo() => Cached(CountdownGoPath, GameEffects.CountdownGo);

    public static AudioClip Purchase() => Cached(PurchasePath, GameEffects.Purchase);

    public static AudioClip Hurt1() => Cached(Hurt1Path, GameEffects.Hurt1);

    public static AudioClip Hurt2() => Cached(Hurt2Path, GameEffects.Hurt2);

    public static AudioClip Hurt3() => Cached(Hurt3Path, GameEffects.Hurt3);

    /// <summary>The end of a fight (the knock-out).</summary>
    public static AudioClip FightEnd() => Cached(FightEndPath, GameEffects.FightEnd);

    public static AudioClip HammerMetal() => Cached(HammerMetalPath, GameEffects.HammerMetal);

    public static AudioClip HammerMetalLight() => Cached(HammerMetalLightPath, GameEffects.HammerMetalLight);

    public static AudioClip HammerWood() => Cached(HammerWoodPath, GameEffects.HammerWood);

    public static AudioClip HammerStone() => Cached(HammerStonePath, GameEffects.HammerStone);

    static AudioClip Cached(string path, Func<AudioClip> make) =>
        Made.GetOrAdd(path, _ => new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
