using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// Stands in for the player when nobody is at the controls: after a short look (real time, so a
/// paused or slowed game does not hold it) it dismisses the briefing, answers the tutorial's cards,
/// closes a full-screen ad once it may, and passes the win or loss panel by its plain "next" path
/// once the end sequence has run.
/// </summary>
public sealed class HeadlessPlayer : Component
{
    /// <summary>Real seconds spent on each card, briefing and ad before answering it.</summary>
    public const float ReadSeconds = 1f;

    /// <summary>Real seconds a win or loss panel stays up before "next".</summary>
    public const float PanelSeconds = 2f;

    public Vela_GameController? Controller;
    public GameTutorial? Tutorial;

    float briefingFor;
    float cardFor;
    float panelFor;
    float adFor;

    protected override void Awake()
    {
        if (Controller != null) Controller.EndPanelShown += _ => panelFor = 0f;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (CloseAd(dt)) return;
        if (Controller == null) return;
        var ui = Controller.Interface;
        if (Shown(ui.LevelBrief))
        {
            briefingFor += dt;
            if (briefingFor >= ReadSeconds)
            {
                briefingFor = 0f;
                Controller.HideLevelBrief();
            }
            return;
        }
        if (AnswerCard(dt)) return;
        if (Shown(ui.LevelComplete) || Shown(ui.GameComplete) || Shown(ui.LevelFailed))
        {
            panelFor += dt;
            if (panelFor >= PanelSeconds) Controller.LoadNextLevel();
        }
    }

    bool CloseAd(float dt)
    {
        var ad = TestNetworks.FullScreenAd;
        if (ad == null)
        {
            adFor = 0f;
            return false;
        }
        adFor += dt;
        // A rewarded video is watched to the end; anything else is closed as soon as it offers to be.
        if (ad.CanClose && adFor >= ReadSeconds && (ad.Format != AdFormat.Rewarded || ad.RewardEarned)) ad.Close();
        return true;
    }

    bool AnswerCard(float dt)
    {
        var card = Tutorial != null && IsAliveRef(Tutorial) ? Tutorial.ShownCards.FirstOrDefault() : null;
        if (card == null)
        {
            cardFor = 0f;
            return false;
        }
        cardFor += dt;
        if (cardFor < ReadSeconds) return true;
        cardFor = 0f;
        card.Instruction?.GetComponentInChildren<Button>()?.OnClick.Invoke();
        return true;
    }

    static bool Shown(SceneObject? panel) => panel is { ActiveInHierarchy: true };
}
