using Quarn.Engine;
using Quarn.Game.Content.Audio;
using Quarn.Game.Content.Frontend;

namespace Quarn.Game.SplashScreen;

/// <summary>
/// Synthesises the game's sounds on the worker threads while the splash shows, then makes the music
/// player and the settings panel. It begins only once the splash's first frame is on screen (the
/// synthesis takes every core, and the window's start would wait behind it) and lives on past the
/// splash until it is done, so no scene waits for the sounds behind a dark screen. Only with a
/// window: without one there is nothing to hear.
/// </summary>
public sealed class SplashWarmup : Component
{
    int framesSeen;
    Task? sounds;

    /// <summary>True from the splash until the music player and the settings panel are made.</summary>
    public static bool Pending { get; private set; }

    protected override void Awake()
    {
        Pending = true;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        // The first frame is drawn after this component's first Update.
        if (++framesSeen == 2) sounds = Task.Run(GameSounds.Preload);
        // What the menus show next, on this thread, while the splash still shows.
        if (framesSeen == 3) MenuWarmup.Begin();
        if (sounds is not { IsCompleted: true }) return;
        sounds = null;
        FrontendServices.Ensure();
        Destroy(SceneObject);
    }

    protected override void OnDestroy() => Pending = false;
}
