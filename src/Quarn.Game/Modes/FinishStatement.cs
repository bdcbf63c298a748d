using Quarn.Engine;

namespace Quarn.Game.Modes;

/// <summary>
/// On each racer's root object: enters the racer in the finishing order. For now the order is kept
/// here, one list per scene; the ranking, the results row and the race clock come with the modes.
/// </summary>
public sealed class FinishStatement : Component
{
    static readonly List<Transform> Order = [];
    static Scene? orderScene;

    /// <summary>The racers that finished in the active scene, first to last.</summary>
    public static IReadOnlyList<Transform> FinishOrder
    {
        get
        {
            ForgetOtherScenes(SceneManager.ActiveScene);
            return Order;
        }
    }

    /// <summary>Called by the finish zone for the player and for bots.</summary>
    public void AddInList()
    {
        ForgetOtherScenes(SceneObject.Scene);
        if (Order.Contains(Transform)) return;
        Order.Add(Transform);
        EngineLog.Info($"{SceneObject.Name} finished in place {Order.Count}.");
    }

    static void ForgetOtherScenes(Scene? scene)
    {
        if (ReferenceEquals(scene, orderScene)) return;
        Order.Clear();
        orderScene = scene;
    }
}
