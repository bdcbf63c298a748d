using Quarn.Engine;
using Quarn.Game.Content.Audio;
using Quarn.Game.Content.Frontend;

namespace Quarn.Game.Gallery;

/// <summary>Readies what the gallery leans on before anything starts: every sound, the music player and the settings panel.</summary>
public sealed class GalleryBootstrap : Component
{
    protected override void Awake()
    {
        // Synthesised on all cores at once, so no button stalls on its first press.
        GameSounds.Preload();
        FrontendServices.Ensure();
    }
}
