using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Punches its object's scale on demand and every few seconds on its own.</summary>
public sealed class PunchDemo : Component
{
    public float Every = 2.4f;
    public float Amount = 0.35f;

    protected override void Start() => InvokeRepeating(Punch, 1f, Every);

    Tween? punch;

    public void Punch()
    {
        // A punch over a running punch would end at its inflated scale, so the running one ends
        // first; the one punch is played again rather than made anew.
        if (punch is { IsActive: true })
        {
            punch.Complete();
            punch.Restart();
            return;
        }
        Transform.KillTweens(complete: true);
        punch = Transform.PunchScale(new Vector3(Amount, Amount, 0f), 0.55f, 6, 0.6f);
    }
}
