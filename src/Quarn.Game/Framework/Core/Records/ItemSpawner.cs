using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>An object moved to its spawn point when its level starts.</summary>
public class ItemSpawner
{
    public SceneObject? Item;
    public Transform? SpawnPoint;
}
