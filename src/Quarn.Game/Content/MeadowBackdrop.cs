using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content;

/// <summary>
/// The outdoor set of the menu-like scenes: a camera, the sun, a wide meadow and distant hills that
/// close the view, so the sky never shows below the horizon.
/// </summary>
public static class MeadowBackdrop
{
    public static Camera Build(Vector3 cameraPosition, Vector3 lookAt, Vector3 sunEuler, float ambient, float hillShiftX = 0f)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = cameraPosition;
        camera.Transform.LookAt(lookAt);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = Color.FromHex("#8EC5E8");

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = sunEuler;
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Ambient = ambient;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.25f, 14f);
        ground.Transform.LocalScale = new Vector3(80f, 0.5f, 40f);
        MeshRenderer.AddTo(ground, PrimitiveType.Cube, Color.FromHex("#7BB661"));

        AddHill(new Vector3(-14f + hillShiftX, -2f, 30f), 16f, "#5E9E4F");
        AddHill(new Vector3(6f + hillShiftX, -3f, 34f), 20f, "#6BAA58");
        AddHill(new Vector3(22f + hillShiftX, -2.5f, 28f), 14f, "#5A9448");
        return view;
    }

    static void AddHill(Vector3 position, float size, string color)
    {
        var hill = new SceneObject("Hill");
        hill.Transform.Position = position;
        hill.Transform.LocalScale = new Vector3(size, size * 0.55f, size);
        MeshRenderer.AddTo(hill, PrimitiveType.Sphere, Color.FromHex(color));
    }
}
