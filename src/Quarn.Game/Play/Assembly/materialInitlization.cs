using Quarn.Engine;

namespace Quarn.Game.Play.Assembly;

/// <summary>
/// Gives every mesh of a model an opaque material of its own (alpha 1), so a model that was faded
/// or shared a translucent material is drawn solid. The shop calls it on its preview model too.
/// </summary>
public sealed class materialInitlization : Component
{
    public MeshRenderer[] _meshRender = [];

    // Materials this component made, so a second call changes them in place instead of copying again.
    readonly HashSet<Material> owned = [];

    protected override void Start() => SetMaterials(true);

    public void SetMaterials(bool _isPlayer)
    {
        _meshRender = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var renderer in _meshRender)
        {
            var material = renderer.Material;
            if (!owned.Contains(material))
            {
                material = material.Clone();
                owned.Add(material);
                renderer.Material = material;
            }
            material.Color = material.Color.WithAlpha(1f);
        }
    }
}
