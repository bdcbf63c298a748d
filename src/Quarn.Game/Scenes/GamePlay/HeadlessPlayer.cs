using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// Stands in for the player when nobody is at the controls: after a short look (real time, so a
/// paused or slowed game does not hold it) it dismisses the briefing, answers the tutorial's cards,
/// and passes the win or loss panel by its plain "next" path once the end sequence has run. It waits
/// while a full-screen ad is up.
/// </summary>
public sealed class HeadlessPlayer : Component
{
    /// <summary>Real seconds spent on each card and on the briefing before answering it.</summary>
    public const float ReadSeconds = 1f;

    /// <summary>Real seconds a win or loss panel stays up before "next".</summary>
    public const float PanelSeconds = 2f;

    public Vela_GameController? Controller;
    public GameTutorial? Tutorial;

    float briefingFor;
    float cardFor;
    float panelFor;

    protected override void Awake()
    {
        if (Controller != null) Controller.EndPanelShown += _ => panelFor = 0f;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // A full-screen ad is watched and closed by its view when nobody is at the controls; meanwhile nothing is pressed under it.
        if (TestNetworks.IsFullScreenAdOpen) return;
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
