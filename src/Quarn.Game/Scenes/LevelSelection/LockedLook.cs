using Quarn.Engine;

namespace Quarn.Game.LevelSelection;

/// <summary>Shows a padlock over a button while it cannot be pressed.</summary>
public sealed class LockedLook : Component
{
    public Button? Button;
    public SceneObject? Padlock;

    protected override void LateUpdate()
    {
        if (Button == null || Padlock == null) return;
        bool locked = !Button.Interactable;
        if (Padlock.ActiveSelf != locked) Padlock.SetActive(locked);
    }
}
