using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>One day's tile: its icon, title and day, and the marks of a claimed day, today and a claim on offer.</summary>
public sealed class RewardPrefab : Component
{
    public Image? icon;
    public Text? title;
    public Text? day;
    public SceneObject? claimedObj;
    public SceneObject? currentObj;
    public SceneObject? claimHeader;

    /// <summary>The tile's claim handler is attached.</summary>
    public bool eventAdded;

    Button? Button => SceneObject.GetComponent<Button>();

    DRSCore? Calendar => SceneObject.GetComponentInParent<DRSCore>();

    /// <summary>Shows day <paramref name="_day"/> in <paramref name="state"/>; the tile is not claimable until <see cref="AddClaimRewardEvent"/>.</summary>
    public void InItPrefab(Texture? _icon, string _title, int _day, RewardState state)
    {
        SceneObject.Name = _title;
        currentObj?.SetActive(false);
        claimedObj?.SetActive(false);
        claimHeader?.SetActive(false);
        // A tile set up again forgets a claim it was offering.
        if (Button is { } button)
        {
            button.Interactable = false;
            button.OnClick.RemoveAllListeners();
        }
        eventAdded = false;
        if (day != null) day.Content = "Day " + _day;
        if (state != RewardState.Locked)
        {
            if (icon != null) icon.Sprite = _icon;
            if (title != null) title.Content = _title;
        }
        var calendar = Calendar;
        switch (state)
        {
            case RewardState.Claimed:
                claimedObj?.SetActive(true);
                break;
            case RewardState.Available:
                if (icon != null) icon.Color = Color.White;
                currentObj?.SetActive(true);
                break;
            case RewardState.Locked:
                if (icon != null) icon.Sprite = calendar is { showDummyRewardImage: true } ? calendar.dummyRewardIcon : _icon;
                if (calendar is { showNextRewardSprite: false })
                {
                    if (title != null) title.Content = "Locked";
                    if (icon != null) icon.Color = Color.Black;
                }
                else
                {
                    if (title != null) title.Content = _title;
                    if (icon != null) icon.Color = Color.White;
                }
                claimedObj?.SetActive(false);
                break;
        }
    }

    /// <summary>Makes this tile today's claim, for its button and the quick-claim button, when the calendar has a reward ready.</summary>
    public void AddClaimRewardEvent()
    {
        var calendar = Calendar;
        if (eventAdded || calendar is not { IsRewardReady: true }) return;
        calendar.quickClaimAction = AddListener;
        if (Button is { } button)
        {
            button.OnClick.AddListener(AddListener);
            button.Interactable = true;
        }
        eventAdded = true;
        claimHeader?.SetActive(true);
    }

    /// <summary>The tile's claim: claims today's reward and marks the tile claimed.</summary>
    public void AddListener()
    {
        var calendar = Calendar;
        var button = Button;
        if (button != null) button.Interactable = false;
        calendar?.ClaimReward(SaveDataDay());
        button?.OnClick.RemoveAllListeners();
        claimedObj?.SetActive(true);
        currentObj?.SetActive(false);
        claimHeader?.SetActive(false);
        eventAdded = false;
        calendar?.PlaySound(DRSSFX.Button);
    }

    static int SaveDataDay() => TollanInteractive.Vela.Controllers.SaveData.Instance?.RewardDay ?? 1;
}
