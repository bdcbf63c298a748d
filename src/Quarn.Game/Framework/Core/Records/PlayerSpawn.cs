using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>Where a character of the play scene starts: its 0-based index in the scene's characters and the point it takes.</summary>
public class PlayerSpawn
{
    public int PlayerIndex;
    public Transform? SpawnPoint;
}
