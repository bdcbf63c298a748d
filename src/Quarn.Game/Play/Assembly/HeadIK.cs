using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Play.Assembly;

/// <summary>
/// On a character's head: wears the chosen helmet and turns the head toward <see cref="lookObj"/>
/// through the look-at solver beside it: the player watches its hammer, bots look a little above
/// the player's origin, at the face.
/// </summary>
public sealed class HeadIK : Component
{
    public bool enableIK;
    public Transform? lookObj;
    public Vector3 lookHeightOffset = new(0f, 1.4f, 0f);
    public float weight;
    public HitFeedback? feelEffect;
    public Animator? _Anim;
    public List<SceneObject> Helmits = [];
    public int SelectedIndex;
    public bool isPlayer;

    LookAtIK? solver;

    protected override void Start()
    {
        _Anim = GetComponent<Animator>();
        feelEffect = GetComponent<HitFeedback>();
        solver = GetComponent<LookAtIK>();
        HelmitsAssigning();
    }

    /// <summary>A random helmet for a bot, the saved one for anyone else.</summary>
    public void HelmitsAssigning()
    {
        if (Helmits.Count == 0) return;
        var input = GetComponentInParent<PlayerInput>();
        int index;
        if (input != null && input.controlType == ControlTypes.BOT)
        {
            index = GameRandom.Range(0, Helmits.Count);
            SelectedIndex = index;
        }
        else
        {
            index = SaveData.Instance?.SelectedHelmetIndex ?? 0;
            if (index < 0 || index >= Helmits.Count)
            {
                EngineLog.Warning($"HeadIK: saved helmet {index} does not exist ({Helmits.Count} helmets); wearing the first.");
                index = 0;
            }
        }
        for (int i = 0; i < Helmits.Count; i++) Helmits[i]?.SetActive(i == index);
    }

    /// <summary>Sets the look for this frame's solver pass, which runs after the animator.</summary>
    protected override void Update()
    {
        if (solver == null) return;
        if (_Anim != null && enableIK && lookObj != null && !lookObj.SceneObject.IsDestroyed)
        {
            solver.Weight = weight;
            solver.Target = lookObj;
            solver.TargetOffset = isPlayer ? Vector3.Zero : lookHeightOffset;
        }
        else
        {
            solver.Weight = 0f;
        }
    }
}
