using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play.Bots;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Play.CourseElements;

/// <summary>
/// The finish zone. A racer that crosses it is re-tagged "Untagged", so no zone hears it again; the
/// player's finish completes the mode and is paid, a bot's stops the bot. Either way the racer is
/// entered in the finishing order and its child at index 2 (its place label) is hidden.
/// </summary>
public sealed class FinishTrigger : Component
{
    const int HiddenChildIndex = 2;

    protected override void OnTriggerEnter(Collider other)
    {
        var racer = RacerEntry.Of(other);
        if (racer.Layer != GameLayers.Racer) return;
        if (racer.Tag == GameTags.Player) PlayerFinished(racer);
        else if (racer.Tag == GameTags.Bot) BotFinished(racer);
    }

    static void PlayerFinished(SceneObject racer)
    {
        racer.Tag = GameTags.Untagged;
        var modes = ModeManager.Instance;
        modes?.OnModeComplete?.Invoke();
        GameManager.Instance.ObjectiveComplete();
        HideChild(racer);
        AddToFinishOrder(racer);
        modes?.GiveReward();
    }

    static void BotFinished(SceneObject racer)
    {
        racer.Tag = GameTags.Untagged;
        var bot = racer.GetComponent<BotInput>();
        if (bot == null) EngineLog.Warning($"Bot '{racer.Name}' finished but has no BotInput to stop.");
        else bot.Stop();
        AddToFinishOrder(racer);
        HideChild(racer);
    }

    static void AddToFinishOrder(SceneObject racer)
    {
        var statement = racer.GetComponent<FinishStatement>();
        if (statement == null) EngineLog.Warning($"'{racer.Name}' finished but has no FinishStatement; it is not ranked.");
        else statement.AddInList();
    }

    static void HideChild(SceneObject racer)
    {
        if (racer.Transform.ChildCount > HiddenChildIndex) racer.Transform.GetChild(HiddenChildIndex).SceneObject.SetActive(false);
    }
}
