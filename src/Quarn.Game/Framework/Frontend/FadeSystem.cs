using System.Diagnostics;
using Quarn.Engine;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Generic;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The persistent fader every scene change goes through: it darkens the screen, switches the scene
/// while it is dark and brightens it again. Its look comes from the fader template of the game's
/// orientation, whose fade-out animation reports the dark screen through <see cref="FadeEvents"/>.
/// While one change is on its way to the dark screen, a second request is ignored, so a double
/// click or two buttons pressed at once start one change only.
/// </summary>
public sealed class FadeSystem : SingletonPersistent<FadeSystem>
{
    public const string ObjectName = "FadeSystem";
    public const string LandscapeTemplatePath = "TollanGames/FadeSystem/Fader (Landscape)";
    public const string PortraitTemplatePath = "TollanGames/FadeSystem/Fader (Portrait)";
    public const string SpeedParameter = "Speed";
    public const string FadeOutTrigger = "FadeOut";
    public const string FadeInTrigger = "FadeIn";

    /// <summary>The fader's animation (fade out, fade in); none when no template was found.</summary>
    public Animator? fadeAnim;

    /// <summary>Scene to load by name when the fade-out ends, or none.</summary>
    public string? SceneName;

    /// <summary>Run when a fade-out ends.</summary>
    public readonly ListenerList OnSceneLoaded = new();

    /// <summary>Background load to release when the fade-out ends, or none.</summary>
    public SceneLoadOperation? op;

    readonly Action onLoadSceneCompleted;
    long darkAt;
    string? awaitedScene;
    int switchFrame = -1;

    public FadeSystem() => onLoadSceneCompleted = OnLoadSceneCompleted;

    /// <summary>True from a request until the screen is dark and the switch is made.</summary>
    public bool IsChangingScene => OnSceneLoaded.Contains(onLoadSceneCompleted);

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        string? path = SharedUtils.GameOrientation switch
        {
            Orientation.Portrait => PortraitTemplatePath,
            Orientation.Landscape => LandscapeTemplatePath,
            _ => null,
        };
        var template = path == null ? null : Resources.Load<ObjectTemplate>(path);
        if (template == null)
        {
            SharedUtils.Log($"No fader template for the orientation {SharedUtils.GameOrientation}; scenes change without a fade.",
                SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Warning);
        }
        else
        {
            template.Instantiate(Transform);
            fadeAnim = GetComponentInChildren<Animator>(includeInactive: true);
        }
        if (fadeAnim != null)
        {
            float speed = VelaSettings.GetFadeSpeed();
            // A speed that is not above 0 would hold the screen dark for ever.
            if (!(speed > 0f) || !float.IsFinite(speed)) speed = 1f;
            fadeAnim.SetFloat(SpeedParameter, speed);
            fadeAnim.Speed = speed;
        }
        SceneManager.SceneLoaded += OnAnySceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnAnySceneLoaded;
        base.OnDestroy();
    }

    /// <summary>Fades out, loads <paramref name="sceneName"/> as the only scene, then fades in; none keeps the name set before.</summary>
    public void LoadScene(string? sceneName)
    {
        if (RefuseWhileChanging(sceneName)) return;
        if (sceneName != null) SceneName = sceneName;
        Begin();
    }

    /// <summary>Fades out, lets the already running load <paramref name="operation"/> activate its scene, then fades in.</summary>
    public void LoadSceneAsync(SceneLoadOperation? operation)
    {
        if (RefuseWhileChanging(operation?.SceneName)) return;
        op = operation;
        Begin();
    }

    /// <summary>The work at the end of a fade-out: the switch, then the fade-in.</summary>
    public void OnLoadSceneCompleted()
    {
        darkAt = Stopwatch.GetTimestamp();
        awaitedScene = op?.SceneName ?? SceneName;
        switchFrame = -1;
        if (op != null) op.AllowSceneActivation = true;
        if (SceneName != null) SceneManager.LoadScene(SceneName);
        OnSceneLoaded.RemoveListener(onLoadSceneCompleted);
        op = null;
        SceneName = null;
        fadeAnim?.SetTrigger(FadeInTrigger);
    }

    void Begin()
    {
        OnSceneLoaded.AddListener(onLoadSceneCompleted);
        if (fadeAnim != null) fadeAnim.SetTrigger(FadeOutTrigger);
        else OnLoadSceneCompleted();
    }

    bool RefuseWhileChanging(string? requested)
    {
        if (!IsChangingScene) return false;
        SharedUtils.Log($"A scene change to {op?.SceneName ?? SceneName ?? "the same scene"} is under way; the request for {requested ?? "a reload"} is ignored.",
            SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Warning);
        return true;
    }

    void OnAnySceneLoaded(Scene scene)
    {
        if (awaitedScene == scene.Name) switchFrame = Time.FrameCount;
    }

    // The new scene counts as shown once it has had a whole frame: built, drawn, started and updated.
    protected override void LateUpdate()
    {
        if (switchFrame < 0 || Time.FrameCount <= switchFrame) return;
        double ms = Stopwatch.GetElapsedTime(darkAt).TotalMilliseconds;
        SharedUtils.Log(FormattableString.Invariant($"Scene {awaitedScene} shown {ms:0.0} ms after the screen went dark."), SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Info);
        switchFrame = -1;
        awaitedScene = null;
    }
}
