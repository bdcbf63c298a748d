/*
 * Assembles a racer in one pass of Start, for player and bot alike. ChooseVariant settles the body
 * and the pot, HammerManager supplies the hammer, and the handles on its HammerInit become the
 * arms' targets. The order matters: arms and head need the hammer, and the input is initialized
 * only after controller and arms are wired. Without a hammer the remaining steps still run, with
 * null targets.
 */
using Quarn.Engine;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Play.Assembly;

/// <summary>
/// Dresses a racer when the scene starts: the body and pot chosen in the shop for the player, random
/// ones for bots; spawns the hammer and wires it to the controller, binds the arms to its grips and
/// points the head, then switches the input on.
/// </summary>
public sealed class CharacterInit : Component
{
    public bool IsPlayer;
    public int HammerIndex;
    public Transform? RightPole;
    public Transform? LeftPole;
    public CharacterControls? _Character;
    public TwoBoneIK[] _IK = [];
    public List<SceneObject> Characters = [];
    public List<SceneObject> POTS = [];
    public HeadIK? headIk;

    protected override void Start()
    {
        var input = GetComponent<PlayerInput>();
        // A racer without a PlayerInput counts as PC, and so not as a bot.
        var control = input?.controlType ?? ControlTypes.PC;
        bool bot = control == ControlTypes.BOT;
        var record = SaveData.Instance;
        ChooseVariant(Characters, bot, record?.SelectedCharacterIndex ?? 0, "character");
        ChooseVariant(POTS, bot, record?.SelectedPotIndex ?? 0, "pot");

        _Character = GetComponent<CharacterControls>();
        var manager = HammerManager.Instance;
        var hammer = manager?.SpawnHammer(HammerIndex, control);
        if (hammer == null)
        {
            EngineLog.Error($"CharacterInit on '{Name}': no hammer could be spawned{(manager == null ? " (the scene has no HammerManager)" : "")}; the racer cannot climb.");
        }
        var grips = hammer?.SceneObject.GetComponent<HammerInit>();
        if (_Character != null && hammer != null)
        {
            _Character.hammerHead = hammer;
            // Start at the rest pose beside the pivot rather than flying in from where the template was built.
            var pivot = (_Character.body ?? Transform).Position + _Character.bodyOffset;
            // RestPose is a flat offset from the pivot; only X and Y are used below, so the hammer
            // keeps the depth it was spawned at.
            var rest = pivot + new System.Numerics.Vector3(CharacterControls.RestPose, 0f);
            hammer.Position = new System.Numerics.Vector3(rest.X, rest.Y, hammer.Position.Z);
        }
        if (grips != null) grips.belongsToThisCharacter = Transform;

        _IK = GetComponentsInChildren<TwoBoneIK>();
        foreach (var arm in _IK)
        {
            string name = arm.Name.ToLowerInvariant();
            // Case is ignored and "right" is tested first. An arm whose name has neither word gets
            // no target and is not initialized.
            if (name.Contains("right"))
            {
                arm.Target = grips?.HandleRight;
                arm.Pole = RightPole;
                arm.Initialize();
            }
            else if (name.Contains("left"))
            {
                arm.Target = grips?.HandleLeft;
                arm.Pole = LeftPole;
                arm.Initialize();
            }
        }

        input?.Init();
        // Tests for a BotInput component, whereas the variants and the hammer layer go by
        // controlType; a change to how bots are marked must cover both.
        IsPlayer = GetComponent<BotInput>() == null;

        headIk = GetComponentInChildren<HeadIK>();
        // The player's head follows the racer's own hammer; a bot's turns to the object tagged as
        // the player, or to nothing if there is none.
        if (headIk != null) headIk.lookObj = IsPlayer ? hammer : SceneObject.FindWithTag(GameTags.Player)?.Transform;

        if (bot && hammer != null) hammer.SceneObject.Layer = GameLayers.BotHammer;
    }

    void ChooseVariant(List<SceneObject> variants, bool bot, int saved, string what)
    {
        if (variants.Count == 0) return;
        int index;
        if (bot)
        {
            index = GameRandom.Range(0, variants.Count);
        }
        else
        {
            index = saved;
            // With three variants 0 to 2 are valid, so a saved 3 or -1 becomes 0. Only the local
            // index changes; the saved record keeps its value.
            if (index < 0 || index >= variants.Count)
            {
                EngineLog.Warning($"CharacterInit on '{Name}': saved {what} {saved} does not exist ({variants.Count} variants); using the first.");
                index = 0;
            }
        }
        // Switches the others off as well as the chosen one on, so it does not matter which were
        // active in the scene; null slots are skipped.
        for (int i = 0; i < variants.Count; i++) variants[i]?.SetActive(i == index);
    }
}
