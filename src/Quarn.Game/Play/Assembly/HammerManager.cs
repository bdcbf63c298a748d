using Quarn.Engine;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Play.Assembly;

/// <summary>The scene's hammer templates; spawns a racer's hammer with its model chosen.</summary>
public sealed class HammerManager : Singleton<HammerManager>
{
    public ObjectTemplate[] Hammers = [];

    /// <summary>A new hammer from <see cref="Hammers"/>[<paramref name="hammerIndex"/>]: a random model for bots, the saved one otherwise. Null when there is no such template.</summary>
    public Transform? SpawnHammer(int hammerIndex, ControlTypes _controls)
    {
        if (hammerIndex < 0 || hammerIndex >= Hammers.Length || Hammers[hammerIndex] == null)
        {
            EngineLog.Error($"HammerManager: no hammer template {hammerIndex} (there are {Hammers.Length}).");
            return null;
        }
        var hammer = Instantiate(Hammers[hammerIndex]);
        var init = hammer.GetComponent<HammerInit>();
        if (init == null) EngineLog.Warning($"HammerManager: hammer template '{hammer.Name}' has no HammerInit; its models stay as built.");
        else if (_controls == ControlTypes.BOT) init.RandomizeInitlization();
        else init.PlayerHammerInitlization();
        return hammer.Transform;
    }
}
