namespace Quarn.Engine;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    public Material Material = new();
    public bool CastShadows = true;

    /// <summary>A new renderer of a primitive shape in one colour.</summary>
    public static MeshRenderer AddTo(SceneObject target, PrimitiveType shape, Color color)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Get(shape);
        renderer.Material = new Material(color);
        return renderer;
    }
}
