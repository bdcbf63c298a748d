using System.Collections;
using Quarn.Engine;
using TollanGames.Nexa.Clients.View;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The stand-ins' hold on the frame loop: a persistent object whose routines time loads, countdowns
/// and callbacks, and which passes the window's focus changes on (the desktop's foreground).
/// </summary>
internal sealed class ClientDriver : Component
{
    public const string ObjectName = "Test Services";

    static ClientDriver? instance;

    public static event Action<bool>? FocusChanged;

    public static ClientDriver Instance
    {
        get
        {
            if (IsAliveRef(instance)) return instance!;
            var holder = new SceneObject(ObjectName);
            SceneObject.DontDestroyOnLoad(holder);
            instance = holder.AddComponent<ClientDriver>();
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
        FocusChanged = null;
        instance = null;
    }

    static IEnumerator Delayed(float realSeconds, Action action)
    {
        if (realSeconds > 0f) yield return new WaitForSecondsRealtime(realSeconds);
        else yield return null;
        action();
    }

    protected override void OnApplicationFocus(bool focused) => FocusChanged?.Invoke(focused);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
