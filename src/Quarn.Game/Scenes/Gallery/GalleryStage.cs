using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>The 3D props the pages drive: the figure, its look target, the crate that shatters and the confetti pad.</summary>
public sealed class GalleryStage : Component
{
    public GalleryFigure? Figure;
    public LookTarget? LookTarget;
    public CrateShatter? Crate;
    public ParticleBurst? Fountain;
}
