namespace Quarn.Engine;

/// <summary>
/// Fades, disables or lets the pointer pass through its object and everything beneath it at once.
/// Nested groups multiply their alphas and combine their switches, unless
/// <see cref="IgnoreParentGroups"/> is set, which makes this group the last one that counts.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic beneath, 0 to 1.</summary>
    public float Alpha = 1f;

    /// <summary>False makes every control beneath non-interactable (drawn in its disabled colours).</summary>
    public bool Interactable = true;

    /// <summary>False lets the pointer pass through every graphic beneath, to whatever lies under it.</summary>
    public bool BlocksRaycasts = true;

    public bool IgnoreParentGroups;

    /// <summary>Whether the groups above <paramref name="target"/> (its own included) let its controls be used.</summary>
    public static bool AllowsInteraction(SceneObject target)
    {
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not { IsActiveAndEnabled: true }) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }
}
