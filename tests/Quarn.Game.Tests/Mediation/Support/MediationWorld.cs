using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;

namespace Quarn.Game.Tests.Mediation.Support;

/// <summary>A headless run whose scene holds the "Nexa" object, on the manual clock.</summary>
public sealed class MediationWorld : IDisposable
{
    Nexa? nexa;

    public MediationWorld(string dataFolder)
    {
        // A later load of the scene makes a duplicate, which must destroy itself; the first one is kept.
        World = new GameWorld(dataFolder, _ =>
        {
            var made = new SceneObject(Nexa.ObjectName).AddComponent<Nexa>();
            nexa ??= made;
        });
    }

    public GameWorld World { get; }

    public Nexa Nexa => nexa!;

    public Nexa_AdMob AdMob => Nexa.AdMob ?? throw new InvalidOperationException("AdMob has not started");

    public Nexa_IronSource IronSource => Nexa.IronSource ?? throw new InvalidOperationException("ironSource has not started");

    public VisibleAd? FullScreenAd => TestNetworks.FullScreenAd;

    public void Step() => World.Step();

    public void RunSeconds(double seconds) => World.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of clock.</summary>
    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 30)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && !condition(); i++) World.Step();
        Assert.True(condition(), $"gave up waiting until {what}");
    }

    /// <summary>The window is minimised and restored: the app goes to the background and comes back.</summary>
    public void LeaveAndReturn()
    {
        World.Loop.SetApplicationPaused(true);
        World.Step();
        World.Loop.SetApplicationPaused(false);
        World.Step();
    }

    /// <summary>The window loses the focus to another and gets it back, staying on screen.</summary>
    public void Refocus()
    {
        World.Loop.SetApplicationFocus(false);
        World.Step();
        World.Loop.SetApplicationFocus(true);
        World.Step();
    }

    public void Dispose() => World.Dispose();
}

