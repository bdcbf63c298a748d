using Quarn.Engine;
using Quarn.Game.Content.Audio;
using Quarn.Game.Content.Frontend;

namespace Quarn.Game.SplashScreen;

/// <summary>
/// Synthesises the game's sounds on the worker threads while the splash shows, then makes the music
/// player and the settings panel. It begins only once the splash's first frame is on screen: the
/// synthesis takes every core, and the window's start would wait behind it. Only with a window:
/// without one there is nothing to hear.
/// </summary>
public sealed class SplashWarmup : Component
{
    int framesSeen;
    Task? sounds;

    protected override void Update()
    {
        // The first frame is drawn after this component's first Update.
        if (++framesSeen == 2) sounds = Task.Run(GameSounds.Preload);
        if (sounds is not { IsCompleted: true }) return;
        sounds = null;
        Enabled = false;
        FrontendServices.Ensure();
    }
}
