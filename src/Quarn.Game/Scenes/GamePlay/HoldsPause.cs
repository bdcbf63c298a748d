using Quarn.Engine;
using TollanGames.Vela.Settings;

namespace Quarn.Game.GamePlay;

/// <summary>
/// On a panel that pauses play (the briefing, the pause panel): while it is up, play stays at the
/// pause time scale, even if something else (the mediation library starting in this scene) sets it back.
/// </summary>
public sealed class HoldsPause : Component
{
    protected override void Update()
    {
        float pause = VelaSettings.GetPauseTimeScale();
        if (Time.TimeScale != pause) Time.TimeScale = pause;
    }
}
