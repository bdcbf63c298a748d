namespace Quarn.Engine;

/// <summary>A component that draws something; enabled renderers on active objects are drawn each frame.</summary>
public abstract class Renderer : Component
{
    static readonly List<Renderer> Active = [];

    /// <summary>The renderers to draw this frame, in the order they were enabled.</summary>
    public static IReadOnlyList<Renderer> ActiveRenderers => Active;

    /// <summary>Set by the host after each drawn frame: whether the camera saw this renderer.</summary>
    public bool IsVisible { get; private set; }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable()
    {
        Active.Remove(this);
        SetVisible(false);
    }

    /// <summary>Tells the renderer whether it was in view, raising the visibility callbacks on a change.</summary>
    public void SetVisible(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        foreach (var component in SceneObject.Components.ToArray())
        {
            if (!component.Live && visible) continue;
            if (visible) Lifecycle.Call(component, "OnBecameVisible", () => component.CallOnBecameVisible());
            else Lifecycle.Call(component, "OnBecameInvisible", () => component.CallOnBecameInvisible());
        }
    }

    internal static void ResetRegistry() => Active.Clear();
}
