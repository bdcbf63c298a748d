using System.Collections;
using Quarn.Engine;
using TollanGames.Nexa.Clients.View;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The stand-ins' hold on the frame loop: a persistent object whose routines time loads, countdowns
/// and callbacks, and which tells when the app goes to the background and comes back: on the
/// desktop, when the window is minimised or hidden and when it is restored. A window that merely
/// loses and regains the focus stays in the foreground.
/// </summary>
internal sealed class ClientDriver : Component
{
    public const string ObjectName = "Test Services";

    static ClientDriver? instance;
    bool inBackground;

    /// <summary>Raised with true when the app goes to the background and with false when it comes back.</summary>
    public static event Action<bool>? BackgroundChanged;

    public static ClientDriver Instance
    {
        get
        {
            if (IsAliveRef(instance)) return instance!;
            var holder = new SceneObject(ObjectName);
            SceneObject.DontDestroyOnLoad(holder);
            instance = holder.AddComponent<ClientDriver>();
            // The driver's routines end with the loop; so do the ads and loads they were timing, or
            // a later run in the process would start under an ad nothing can close any more.
            GameLoop.Current?.AddShutdownHandler(TestNetworks.ResetAll);
            // Whatever the driver times, an ad or the consent dialog, is drawn from here on.
            TestAdsView.Ensure();
            return instance;
        }
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="realSeconds"/>, and never in the frame of the call.</summary>
    public static void After(float realSeconds, Action action) => Instance.StartRoutine(Delayed(realSeconds, action));

    public static Routine Run(IEnumerator routine) => Instance.StartRoutine(routine);

    internal static void Reset()
    {
        BackgroundChanged = null;
        instance = null;
    }

    static IEnumerator Delayed(float realSeconds, Action action)
    {
        if (realSeconds > 0f) yield return new WaitForSecondsRealtime(realSeconds);
        else yield return null;
        action();
    }

    protected override void Awake() => inBackground = Application.IsMinimized;

    // Read every frame rather than from the pause callback: a window minimised while an ad already
    // holds the game paused changes nothing the callback would tell.
    protected override void Update()
    {
        if (Application.IsMinimized == inBackground) return;
        inBackground = Application.IsMinimized;
        BackgroundChanged?.Invoke(inBackground);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
