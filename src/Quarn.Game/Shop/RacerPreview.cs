using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play.Assembly;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Shop;

/// <summary>
/// A racer for the screens around play: every body, pot, hammer and helmet of the catalogue at
/// once, one of each shown, the hammer held up beside the pot with both hands and watched by the
/// rider. The helmets are one set that follows the shown body's head. Nothing here moves by physics.
/// </summary>
public sealed class RacerPreview : Component
{
    /// <summary>Where the hammer's head is held, from the pivot above the pot.</summary>
    public static readonly Vector2 HeldAt = new(1.35f, 1.55f);

    public List<SceneObject> Characters = [];
    public List<SceneObject> Hammers = [];
    public List<SceneObject> Pots = [];
    public List<SceneObject> Helmets = [];

    /// <summary>The hammer's root: its head at the origin, the handle running back along -x.</summary>
    public Transform? Hammer;

    SceneObject? helmetSet;
    SceneObject? wornBy;

    /// <summary>The items of category <paramref name="category"/> (0 bodies, 1 hammers, 2 pots, 3 helmets), in shop order.</summary>
    public List<SceneObject> Category(int category) => category switch
    {
        0 => Characters,
        1 => Hammers,
        2 => Pots,
        _ => Helmets,
    };

    /// <summary>Shows the items the save record has equipped.</summary>
    public void ShowEquipped()
    {
        var record = SaveData.Instance;
        Show(0, record?.SelectedCharacterIndex ?? 0);
        Show(1, record?.SelectedHammerIndex ?? 0);
        Show(2, record?.SelectedPotIndex ?? 0);
        Show(3, record?.SelectedHelmetIndex ?? 0);
    }

    /// <summary>Shows item <paramref name="index"/> of <paramref name="category"/> and hides the others; an index outside the list shows the first.</summary>
    public void Show(int category, int index)
    {
        var items = Category(category);
        if (index < 0 || index >= items.Count) index = 0;
        for (int i = 0; i < items.Count; i++) items[i].SetActive(i == index);
        if (category == 0) WearHelmets();
    }

    protected override void LateUpdate() => WearHelmets();

    /// <summary>Moves the helmet set onto the head of the body that is shown.</summary>
    void WearHelmets()
    {
        if (helmetSet == null) return;
        SceneObject? shown = null;
        for (int i = 0; i < Characters.Count && shown == null; i++)
            if (Characters[i].ActiveSelf) shown = Characters[i];
        if (shown == null || shown == wornBy) return;
        var head = shown.Transform.Find("Head");
        if (head == null) return;
        helmetSet.Transform.SetParent(head, worldPositionStays: false);
        helmetSet.Transform.LocalPosition = Vector3.Zero;
        helmetSet.Transform.LocalRotation = Quaternion.Identity;
        wornBy = shown;
    }

    /// <summary>Builds a preview racer under <paramref name="parent"/>, its pot's centre at the parent's origin, showing the equipped items.</summary>
    public static RacerPreview Build(Transform parent, string name = "Racer Preview")
    {
        var root = ModelKit.Group(parent, name);
        var preview = root.AddComponent<RacerPreview>();
        preview.Pots = PotModels.Build(ModelKit.Group(root.Transform, "Pots").Transform);
        preview.Characters = CharacterModels.Build(ModelKit.Group(root.Transform, "Characters").Transform, isPlayer: true);

        var pivot = RacerDesign.BodyOffset;
        var hammer = ModelKit.Group(root.Transform, "Hammer", pivot + new Vector3(HeldAt, RacerDesign.HammerDepth));
        hammer.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(HeldAt.Y, HeldAt.X) * 180f / MathF.PI);
        preview.Hammer = hammer.Transform;
        preview.Hammers = [.. HammerModels.Build(ModelKit.Group(hammer.Transform, "Models").Transform)];
        HammerModels.Handle(hammer.Transform, out var shaft, out var rightGrip, out var leftGrip);
        // The handle runs from just behind the pivot to the head; the hands hold it near the pot.
        float reach = HeldAt.Length();
        const float tail = 0.25f;
        shaft.Transform.LocalPosition = new Vector3(-(reach + tail) / 2f, 0f, 0f);
        shaft.Transform.LocalScale = new Vector3(0.09f, (reach + tail) / 2f, 0.09f);
        leftGrip.LocalPosition = new Vector3(-(reach - 0.12f), 0f, 0f);
        rightGrip.LocalPosition = new Vector3(-(reach - 0.36f), 0f, 0f);
        var rightPole = ModelKit.Group(root.Transform, "Right Pole", new Vector3(0.75f, 0.2f, 0.35f)).Transform;
        var leftPole = ModelKit.Group(root.Transform, "Left Pole", new Vector3(-0.75f, 0.2f, 0.35f)).Transform;

        foreach (var character in preview.Characters)
        {
            // The preview wears one shared set of helmets, so the bodies' own sets go.
            if (character.GetComponent<HeadIK>() is { } look)
            {
                foreach (var own in look.Helmits) SceneObject.DestroyImmediate(own);
                look.Helmits = [];
                look.lookObj = hammer.Transform;
            }
            foreach (var arm in character.GetComponentsInChildren<TwoBoneIK>(includeInactive: true))
            {
                bool right = arm.Name.Contains("Right", StringComparison.OrdinalIgnoreCase);
                arm.Target = right ? rightGrip : leftGrip;
                arm.Pole = right ? rightPole : leftPole;
                arm.Initialize();
            }
        }
        preview.helmetSet = ModelKit.Group(root.Transform, "Helmets");
        preview.Helmets = HelmetModels.Build(preview.helmetSet.Transform);
        foreach (var helmet in preview.Helmets) helmet.AddComponent<materialInitlization>();
        preview.ShowEquipped();
        return preview;
    }
}
