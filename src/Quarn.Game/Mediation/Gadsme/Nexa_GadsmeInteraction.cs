using Quarn.Engine;
using TollanGames.Nexa.Clients;

namespace TollanGames.Nexa;

/// <summary>
/// Decides, press by press, whether a press belongs to an in-scene ad surface or to the interface:
/// when the top-most interface element under a press is not one of the network's surfaces, the
/// press and what follows until the next press stay with the interface.
/// </summary>
public sealed class Nexa_GadsmeInteraction : Component
{
    /// <summary>Where the last press went down.</summary>
    public System.Numerics.Vector2? pointerEventData;

    /// <summary>The interface layers that can cover a surface.</summary>
    public Canvas?[] raycaster = [];

    public bool forwardToGadsme = true;

    readonly List<RaycastResult> hits = [];

    protected override void Start() => GadsmeClient.InteractionEnabled = false;

    protected override void Update()
    {
        foreach (var e in Input.Events)
        {
            if (e.Kind != InputEventKind.ButtonDown || e.Button != 0) continue;
            forwardToGadsme = true;
            pointerEventData = e.Position;
            hits.Clear();
            foreach (var canvas in raycaster)
            {
                if (!IsAliveRef(canvas)) continue;
                foreach (var hit in EventSystem.RaycastAll(e.Position))
                    if (ReferenceEquals(hit.Canvas, canvas)) hits.Add(hit);
            }
            hits.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            if (hits.Count > 0 && !GadsmeClient.IsPlacement(hits[0])) forwardToGadsme = false;
        }
        if (forwardToGadsme) GadsmeClient.HandlePlacementInteractions();
    }
}
