using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Content;

/// <summary>
/// The fader's two templates, for landscape and portrait layouts: a canvas over every game screen
/// (under the ads, which a phone draws above the app) holding a dark disc that closes over the
/// screen and opens again, an iris. The animator's states: "Idle" (open) → "FadeOut" on the trigger
/// of that name, raising <see cref="FadeEvents.FadeCompletedEvent"/> when closed → "FadeIn" on its
/// trigger → "Idle" at its end. A fade-out asked for while the disc still opens waits for "Idle".
/// </summary>
public static class FaderTemplates
{
    /// <summary>Over the game's screens and panels, under the test ads.</summary>
    public const int SortOrder = 20000;

    /// <summary>Seconds of one fade at speed 1; the settings' fade speed divides it.</summary>
    public const float FadeSeconds = 0.75f;

    public const string IdleState = "Idle";
    public const string FadeOutState = "FadeOut";
    public const string FadeInState = "FadeIn";

    static readonly Color Dark = Color.FromHex("#070A12");

    public static void Register()
    {
        Resources.RegisterTemplate(FadeSystem.LandscapeTemplatePath,
            new ObjectTemplate("Fader (Landscape)", root => Build(root, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight))));
        Resources.RegisterTemplate(FadeSystem.PortraitTemplatePath,
            new ObjectTemplate("Fader (Portrait)", root => Build(root, new Vector2(Screen.ReferenceHeight, Screen.ReferenceWidth))));
    }

    static void Build(SceneObject root, Vector2 reference)
    {
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = reference;

        var iris = UiFactory.CreateImage(canvas, Dark, name: "Iris");
        iris.CornerRadius = UiTheme.Round;
        iris.RectTransform.Place(UiAlignment.MiddleCenter, Vector2.Zero, reference);
        iris.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        iris.SceneObject.AddComponent<FadeIris>();

        var animator = root.AddComponent<Animator>();
        // Fades run in real time: a paused game (time scale 0.01) still leaves its scene at once.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var idle = animator.AddState(IdleState, IrisClip("Open", AnimationCurve.Constant(0f)));
        var fadeOut = animator.AddState(FadeOutState, IrisClip("Close", AnimationCurve.Smooth((0f, 0f), (FadeSeconds, 1f))));
        fadeOut.Clip!.AddEvent(FadeSeconds, FadeEvents.FadeCompletedEvent);
        var fadeIn = animator.AddState(FadeInState, IrisClip("Reopen", AnimationCurve.Smooth((0f, 1f), (FadeSeconds, 0f))));
        animator.DefaultState = idle;
        idle.AddTransition(fadeOut).WhenTrigger(FadeSystem.FadeOutTrigger);
        fadeOut.AddTransition(fadeIn).WhenTrigger(FadeSystem.FadeInTrigger);
        fadeIn.AddTransition(idle).AtExitTime(1f);
        root.AddComponent<FadeEvents>();
    }

    static AnimationClip IrisClip(string name, AnimationCurve scale)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("Iris", AnimatedProperty.LocalScaleX, scale);
        clip.SetCurve("Iris", AnimatedProperty.LocalScaleY, scale);
        return clip;
    }
}
