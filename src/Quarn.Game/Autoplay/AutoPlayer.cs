using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Autoplay;

/// <summary>
/// Plays the game's journey by itself: each frame, before anything reads the input, it looks down
/// <see cref="AutoplayRoute.Steps"/> for the first line whose button is on screen, usable and not
/// covered, and once that button has been shown a moment it clicks the middle of it with the
/// pointer, so the click goes through the event system like a player's. Back in the menu after
/// leaving it, it quits.
/// </summary>
public static class AutoPlayer
{
    /// <summary>Real seconds a button is shown before it is pressed, and between two presses.</summary>
    public const float LookSeconds = 0.5f;

    /// <summary>Real seconds spent back in the menu before quitting.</summary>
    public const float FarewellSeconds = 1.5f;

    static readonly Dictionary<AutoplayStep, int> Presses = [];
    static Button? watched;
    static float watchedFor;
    static float sinceLastPress;
    static float inMenuFor;
    static GameLoop? loop;

    /// <summary>The journey has gone on from the menu at least once.</summary>
    public static bool LeftTheMenu { get; private set; }

    /// <summary>The journey has bought its item in the shop.</summary>
    public static bool Bought { get; set; }

    public static bool IsRunning => loop != null && ReferenceEquals(GameLoop.Current, loop) && loop.IsRunning;

    /// <summary>Starts the journey in <paramref name="run"/> when its options ask for it.</summary>
    public static void InstallWhenAsked(GameLoop? run)
    {
        if (run == null || !AutoplayOptions.IsOn(run.Options)) return;
        loop = run;
        Presses.Clear();
        watched = null;
        watchedFor = sinceLastPress = inMenuFor = 0f;
        LeftTheMenu = false;
        Bought = false;
        SceneManager.SceneLoaded += scene =>
        {
            if (IsRunning && scene.Name != nameof(Scenes.MainMenu) && scene.Name != nameof(Scenes.SplashScreen)) LeftTheMenu = true;
        };
        run.AddInputSource(Tick);
        EngineLog.Info("Autoplay: the game plays its journey by itself.");
    }

    /// <summary>The coin balance at the end of the run, for --stats.</summary>
    public static void Print(TextWriter output)
    {
        if (!IsRunning) return;
        output.WriteLine("coins: " + (SaveData.Instance?.Coins ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    static void Tick()
    {
        float dt = Time.UnscaledDeltaTime;
        sinceLastPress += dt;
        string? scene = SceneManager.ActiveScene?.Name;
        if (scene == nameof(Scenes.MainMenu) && LeftTheMenu && !Dialogs.IsOpen)
        {
            inMenuFor += dt;
            if (inMenuFor >= FarewellSeconds)
            {
                EngineLog.Info("Autoplay: back in the menu; the journey is over.");
                Application.Quit();
            }
            return;
        }
        inMenuFor = 0f;

        var (step, button) = NextPress(scene);
        if (button != watched)
        {
            watched = button;
            watchedFor = 0f;
        }
        if (button == null || step == null) return;
        watchedFor += dt;
        if (watchedFor < LookSeconds || sinceLastPress < LookSeconds) return;

        Click(button);
        Presses[step] = Presses.GetValueOrDefault(step) + 1;
        sinceLastPress = 0f;
        watched = null;
        EngineLog.Info($"Autoplay: pressed \"{button.Name}\" in {scene} ({step.Note}).");
        step.Pressed?.Invoke(button);
    }

    /// <summary>The first line of the table that applies now, with its button.</summary>
    static (AutoplayStep? Step, Button? Button) NextPress(string? scene)
    {
        foreach (var step in AutoplayRoute.Steps)
        {
            if (step.Scene != null && step.Scene != scene) continue;
            if (Presses.GetValueOrDefault(step) >= step.MaxPresses) continue;
            if (step.When != null && !step.When()) continue;
            var button = step.Find != null ? step.Find() : FindNamed(step.Button, step.Under);
            if (button != null && CanPress(button)) return (step, button);
        }
        return (null, null);
    }

    static Button? FindNamed(string? name, string? under)
    {
        if (name == null) return null;
        foreach (var button in SceneObject.FindObjectsOfType<Button>())
        {
            if (button.Name != name) continue;
            if (under == null || IsUnder(button.Transform, under)) return button;
        }
        return null;
    }

    static bool IsUnder(Transform transform, string name)
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    /// <summary>Whether a click in the middle of <paramref name="button"/> would reach it: shown, usable and on top there.</summary>
    static bool CanPress(Button button)
    {
        if (!button.IsInteractable() || !button.SceneObject.ActiveInHierarchy) return false;
        var centre = RectTransform.Require(button.SceneObject).ScreenRect.Center;
        var hits = EventSystem.RaycastAll(centre);
        if (hits.Count == 0) return false;
        for (var t = hits[0].SceneObject.Transform; t != null; t = t.Parent)
            if (t.SceneObject == button.SceneObject) return true;
        return false;
    }

    /// <summary>A press and a release in the middle of the button, as the pointer would make them.</summary>
    static void Click(Button button)
    {
        Vector2 centre = RectTransform.Require(button.SceneObject).ScreenRect.Center;
        Input.SetMousePosition(centre);
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
    }
}
