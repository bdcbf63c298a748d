/*
 * Fills the start scene with a backdrop, a pot with a rider and a swinging hammer, four turning
 * shapes and a HUD. Build creates everything once and keeps no references; movement and the coin
 * text come from the Swinger, Spinner and CoinBalanceLabel components it attaches.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;

namespace Quarn.Game.Showroom;

/// <summary>A small lit scene of primitives with the player's coin balance: the start scene for now.</summary>
public sealed class ShowroomScene : SceneDefinition
{
    public const string SceneName = "Showroom";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        MeadowBackdrop.Build(new Vector3(0f, 3.2f, -9f), new Vector3(0f, 1.1f, 0f), new Vector3(45f, 30f, 0f), ambient: 0.38f);

        // A pot with a hammer leaning out of it, so the first screen already shows what is steered.
        var pot = new SceneObject("Pot");
        pot.Transform.Position = new Vector3(0f, 0.55f, 0f);
        pot.Transform.LocalScale = new Vector3(1.3f, 0.55f, 1.3f);
        MeshRenderer.AddTo(pot, PrimitiveType.Cylinder, Color.FromHex("#B5652B"));

        var rider = new SceneObject("Rider");
        rider.Transform.Position = new Vector3(0f, 1.55f, 0f);
        rider.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        MeshRenderer.AddTo(rider, PrimitiveType.Sphere, Color.FromHex("#F2C9A0"));

        // This object has no mesh and acts as the pivot: the Swinger sits on it, and the handle
        // and head are its children so that they move as one piece.
        var hammer = new SceneObject("Hammer");
        hammer.Transform.Position = new Vector3(0.2f, 1.4f, -0.1f);
        var swing = hammer.AddComponent<Swinger>();
        swing.Amplitude = 35f;
        swing.Speed = 0.9f;
        var handle = new SceneObject("Handle");
        // The parent is set first because the values that follow are local to the hammer.
        handle.Transform.SetParent(hammer.Transform, worldPositionStays: false);
        handle.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
        // The cylinder is long along its own y axis, so a quarter turn about z lays it along the
        // hammer's x axis. Its centre at 1.2 is halfway to the head at 2.4; change the two
        // together.
        handle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        handle.Transform.LocalScale = new Vector3(0.12f, 1.2f, 0.12f);
        MeshRenderer.AddTo(handle, PrimitiveType.Cylinder, Color.FromHex("#8A5A33"));
        var head = new SceneObject("Head");
        head.Transform.SetParent(hammer.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(2.4f, 0f, 0f);
        head.Transform.LocalScale = new Vector3(0.45f, 0.8f, 0.45f);
        MeshRenderer.AddTo(head, PrimitiveType.Cube, Color.FromHex("#5B6770"));

        // The crate and the ball stand at half their size, 0.6 for 1.2 and 0.7 for 1.4, so a new
        // size needs a new height too.
        AddSpinning("Crate", PrimitiveType.Cube, new Vector3(-3.6f, 0.6f, 1.5f), 1.2f, "#E8B64C", 25f);
        AddSpinning("Ball", PrimitiveType.Sphere, new Vector3(3.4f, 0.7f, 1.2f), 1.4f, "#D9534F", 0f);
        AddSpinning("Pill", PrimitiveType.Capsule, new Vector3(-1.9f, 0.9f, 3.5f), 0.9f, "#5BC0DE", 40f);
        AddSpinning("Column", PrimitiveType.Cylinder, new Vector3(2.2f, 1.2f, 4f), 0.8f, "#9B59B6", 15f);

        var hud = UiFactory.CreateCanvas("HUD");
        var title = UiFactory.CreateText(hud, "准备  Quarn", 64f, "Title");
        title.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -40f), new Vector2(900f, 100f));
        title.Color = Color.White;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.45f);

        // The text starts empty and CoinBalanceLabel fills it on its first Update. The label finds
        // the Text through GetComponent, so it has to be added to this same object. It also loads
        // the save record when none exists yet, so removing it would take that step out of this
        // scene.
        var coins = UiFactory.CreateText(hud, "", 36f, "Coin Balance");
        coins.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(0f, 36f), new Vector2(600f, 56f));
        coins.Color = Color.FromHex("#FFE27A");
        coins.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        coins.SceneObject.AddComponent<CoinBalanceLabel>();
    }

    static void AddSpinning(string name, PrimitiveType shape, Vector3 position, float size, string color, float tilt)
    {
        var item = new SceneObject(name);
        item.Transform.Position = position;
        item.Transform.LocalScale = new Vector3(size);
        // The tilt is set once, and the Spinner then turns the object about the world's vertical,
        // so the shape keeps its lean while it goes round.
        item.Transform.EulerAngles = new Vector3(tilt, 0f, 0f);
        MeshRenderer.AddTo(item, shape, Color.FromHex(color));
        // At 30 degrees per second a full turn takes 12 seconds.
        item.AddComponent<Spinner>().DegreesPerSecond = 30f;
    }
}
