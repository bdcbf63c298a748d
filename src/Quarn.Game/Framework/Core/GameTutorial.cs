using System.Collections;
using Quarn.Engine;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// A tutorial level's cards, shown one after another over a dimming panel. The element a card
/// talks about is lifted onto the panel, so it stays visible and usable; time runs at
/// <see cref="TimeScale"/> while a card shows. Cards advance only by their buttons; after the last
/// one the tutorial reports a completed objective to the hub.
/// </summary>
public sealed class GameTutorial : Component
{
    /// <summary>Seconds of scaled time before each card.</summary>
    public float InstructionDelay = 1f;

    /// <summary>Time scale while a card shows, 0 to 1.</summary>
    public float TimeScale = VelaSettings.Instance.DefaultTimeScale;

    public List<Tutorial> Instructions = [];

    /// <summary>The dimming panel the cards and their targets are shown on.</summary>
    public SceneObject? TutorialPanel;

    public int count;

    public WaitForSeconds? Delay;

    /// <summary>The cards that are up: none while waiting for the next and after the last.</summary>
    public IEnumerable<Tutorial> ShownCards => Instructions.Where(c => c.Instruction is { ActiveInHierarchy: true });

    protected override void Start()
    {
        InitializeTutorial();
        QueueInstruction();
    }

    public void InitializeTutorial()
    {
        TutorialPanel?.SetActive(false);
        Delay = new WaitForSeconds(InstructionDelay);
        foreach (var card in Instructions)
        {
            var button = card.Instruction?.GetComponentInChildren<Button>(includeInactive: true);
            button?.OnClick.AddListener(QueueInstruction);
            card.Instruction?.SetActive(false);
            card.ParentCache = card.TargetObject?.Parent;
        }
    }

    /// <summary>Dismisses the card that is up and queues the next, or reports the tutorial done after the last.</summary>
    public void QueueInstruction()
    {
        Time.TimeScale = VelaSettings.Instance.DefaultTimeScale;
        ResetParents();
        TutorialPanel?.SetActive(false);
        if (count == Instructions.Count)
        {
            GameManager.Instance.ObjectiveComplete();
            return;
        }
        count++;
        StartRoutine(ShowNextInstruction());
    }

    public void ResetParents()
    {
        foreach (var card in Instructions)
            if (card.TargetObject != null && card.ParentCache != null) card.TargetObject.SetParent(card.ParentCache, worldPositionStays: false);
    }

    public IEnumerator ShowNextInstruction()
    {
        yield return Delay ?? new WaitForSeconds(InstructionDelay);
        TutorialPanel?.SetActive(true);
        Time.TimeScale = Math.Clamp(TimeScale, 0f, 1f);
        foreach (var card in Instructions)
        {
            if (card.QueueID == count)
            {
                card.Instruction?.SetActive(true);
                if (card.TargetObject != null && TutorialPanel != null) card.TargetObject.SetParent(TutorialPanel.Transform, worldPositionStays: false);
            }
            else
            {
                card.Instruction?.SetActive(false);
            }
        }
    }

    /// <summary>Numbers the cards 1, 2, 3, ... in list order.</summary>
    public void SpecifyIndex()
    {
        for (int i = 0; i < Instructions.Count; i++) Instructions[i].QueueID = i + 1;
    }
}
