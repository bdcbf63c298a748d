using System.Collections;
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play;
using Quarn.Game.Play.View;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Modes;

/// <summary>
/// The play scene's mode manager. So far it carries what the course, the racers and the level
/// controller call: the end flag, the completion event, the finish reward by place, the trap sets,
/// the camera shake and putting the camera back on the player. Mode set-up, the countdown, clocks
/// and the results table come with the modes.
/// </summary>
public sealed class ModeManager : Singleton<ModeManager>
{
    public enum Modes
    {
        FIGHT = 0,
        RACE = 1,
        TIMETRAIL = 2,
    }

    const float ShakeIntensity = 5f;
    const float ShakeTiming = 0.5f;

    // World units of camera offset at amplitude gain 1, and noise cycles per second at frequency gain 1.
    const float ShakeReach = 0.12f;
    const float ShakeBaseFrequency = 1.5f;

    /// <summary>Set when the player's run has ended; hits and fight deaths stop counting.</summary>
    public bool GameEnded;

    /// <summary>Raised when the mode is completed (the player's finish). A plain delegate so the finish zone can raise it.</summary>
    public Action? OnModeComplete;

    /// <summary>The trap set of each level of the scene (index = level index); switched on only in trap mode.</summary>
    public SceneObject?[] TrapPrefabs = [];

    /// <summary>Coins paid for the last finish; the level controller's double-reward offer doubles it.</summary>
    public int reward;

    /// <summary>Shows <see cref="reward"/>.</summary>
    public Text? PanelSHowCoins;

    /// <summary>What the play camera follows on the player's racer; <see cref="setPlayerCamera"/> puts it back there.</summary>
    public Transform? PlayerCameraTarget;

    float amplitudeGain;
    float frequencyGain;
    float noiseTime;
    Transform? shakenCamera;
    Vector3 appliedOffset;
    Vector3 unshakenPosition;
    Vector3 shakenPosition;

    /// <summary>Coins by the player's place in the finishing order: 700, 600, 500, then 300.</summary>
    public static int RewardForPlace(int place) => place switch
    {
        0 => 700,
        1 => 600,
        2 => 500,
        _ => 300,
    };

    /// <summary>
    /// Pays the player's finish by its place in the finishing order, shows it and saves. The results
    /// table that follows in a race comes with the race mode.
    /// </summary>
    public void GiveReward()
    {
        var order = FinishStatement.FinishOrder;
        int place = -1;
        for (int i = 0; i < order.Count; i++)
        {
            var stats = order[i].SceneObject.GetComponent<CharacterStats>();
            if (stats != null && stats.isPlayer)
            {
                place = i;
                break;
            }
        }
        if (place < 0)
        {
            EngineLog.Warning("ModeManager: finish reward asked for, but the player is not in the finishing order; nothing is paid.");
            return;
        }
        reward = RewardForPlace(place);
        if (PanelSHowCoins != null) PanelSHowCoins.Content = reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var record = TollanInteractive.Vela.Controllers.SaveData.Instance;
        if (record != null)
        {
            record.Coins += reward;
            TollanInteractive.Vela.Controllers.Vela_SaveSystem.SaveProgress();
        }
        EngineLog.Info($"ModeManager: finish reward {reward} coins for place {place + 1}.");
    }

    /// <summary>Destroys every trap set: the level is played without its traps.</summary>
    public void DestroyALLTraps()
    {
        foreach (var traps in TrapPrefabs)
            if (SceneObject.IsAliveRef(traps)) Destroy(traps);
    }

    /// <summary>The play camera follows the player's racer again (after a respawn).</summary>
    public void setPlayerCamera()
    {
        var camera = Camera.Main;
        var follow = camera?.SceneObject.GetComponent<CameraFollow>();
        if (follow == null) return;
        var target = PlayerCameraTarget ?? SceneObject.FindWithTag(GameTags.Player)?.Transform;
        if (target != null) follow.target = target;
    }

    /// <summary>
    /// The player's part of a results row (sendData): the run's time is added to the mode's total
    /// play time, the total goes to the mode's leaderboard when the player is signed in, and the
    /// record is saved either way.
    /// </summary>
    public void ReportPlayerTime(Modes mode, float timeToDisplay)
    {
        var record = TollanInteractive.Vela.Controllers.SaveData.Instance;
        if (record == null) return;
        float total = mode == Modes.TIMETRAIL ? record.FreeModeTime += timeToDisplay : record.RaceModeTime += timeToDisplay;
        var leaderboards = Quarn.Game.Rewards.LeaderBoardManager.Instance;
        if (leaderboards is { IsAuthenaticated: true })
        {
            leaderboards.score = (long)Math.Round((double)total, MidpointRounding.ToEven);
            leaderboards.ReportScoreToLeaderboard(mode == Modes.TIMETRAIL ? Quarn.Game.Rewards.LeaderboardSettings.TimeTrialBoard : Quarn.Game.Rewards.LeaderboardSettings.RaceBoard);
        }
        TollanInteractive.Vela.Controllers.Vela_SaveSystem.SaveProgress();
    }

    /// <summary>Shakes the play camera for half a second; the text names the cause and is not used.</summary>
    public void shakeCamera(string _) => StartRoutine(_ProcessShake(ShakeIntensity, ShakeTiming));

    /// <summary>The knock-out shake.</summary>
    public void shakeCamera() => StartRoutine(_ProcessShake(ShakeIntensity, ShakeTiming));

    /// <summary>Noise on for <paramref name="shakeTiming"/> seconds of game time. Overlapping shakes are not merged: the first to end stops the noise.</summary>
    public IEnumerator _ProcessShake(float shakeIntensity, float shakeTiming)
    {
        Noise(1f, shakeIntensity);
        yield return new WaitForSeconds(shakeTiming);
        Noise(0f, 0f);
    }

    public void Noise(float amplitudeGain, float frequencyGain)
    {
        this.amplitudeGain = amplitudeGain;
        this.frequencyGain = frequencyGain;
    }

    /// <summary>How far the camera is pushed off its place this frame.</summary>
    public Vector3 ShakeOffset => appliedOffset;

    protected override void LateUpdate()
    {
        // Take last frame's offset back first, so followers and the shake never add up.
        Unshake();
        if (amplitudeGain <= 0f || frequencyGain <= 0f) return;

        var camera = Camera.Main;
        if (camera == null) return;
        noiseTime += Time.DeltaTime * frequencyGain * ShakeBaseFrequency;
        float reach = ShakeReach * amplitudeGain;
        appliedOffset = new Vector3(reach * Wobble(noiseTime, 0f), reach * Wobble(noiseTime, 2.7f), 0f);
        shakenCamera = camera.Transform;
        unshakenPosition = shakenCamera.Position;
        shakenPosition = unshakenPosition + appliedOffset;
        shakenCamera.Position = shakenPosition;
    }

    protected override void OnDisable() => Unshake();

    void Unshake()
    {
        if (shakenCamera != null && shakenCamera.SceneObject.IsAlive)
        {
            // Untouched since the shake: back exactly where it was; moved by a follower: take the offset off.
            if (shakenCamera.Position == shakenPosition) shakenCamera.Position = unshakenPosition;
            else shakenCamera.Position -= appliedOffset;
        }
        appliedOffset = Vector3.Zero;
        shakenCamera = null;
    }

    // Smooth noise in [-1, 1]: three sines at unrelated rates, so the pattern does not visibly repeat.
    static float Wobble(float t, float phase) =>
        (MathF.Sin(MathF.Tau * t + phase) * 0.5f
         + MathF.Sin(MathF.Tau * 2.13f * t + 1.3f * phase + 0.4f) * 0.3f
         + MathF.Sin(MathF.Tau * 3.71f * t + 0.7f * phase + 1.9f) * 0.2f);
}
