using System.Collections;
using System.Globalization;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Modes;

/// <summary>
/// The cooldown of a power-up button: while it runs the button cannot be pressed, a radial fill
/// shrinks and the seconds left count down, in scaled time; at the end the power-up named by
/// <see cref="ResetTxt"/> ("SLOMO" or "GODMODE") is ended through the hub.
/// </summary>
public sealed class CountDownTimer : Component
{
    public const string SlowMotion = "SLOMO";
    public const string GodMode = "GODMODE";

    public float MaxTime = 10f;
    public Text? TimerTxt;

    /// <summary>Radial fill; its parent object carries the power-up button.</summary>
    public Image? BGImage;

    public string ResetTxt = "";
    public float ActiveTime;

    Routine? countdown;
    bool counting;

    /// <summary>A cooldown is under way (also while its object is switched off, e.g. under the pause panel).</summary>
    public bool IsRunning => counting;

    protected override void Start()
    {
        BGImage?.SceneObject.SetActive(false);
        ActiveTime = MaxTime;
    }

    // Routines stop with their object; a cooldown hidden by the pause panel goes on when shown again,
    // or the power-up would never end.
    protected override void OnEnable()
    {
        if (counting && countdown is not { IsRunning: true }) countdown = StartRoutine(Countdown());
    }

    public void StartTimer()
    {
        // The button is off while the cooldown runs; a second start from code would count twice as fast.
        if (IsRunning) return;
        SetButtonInteractable(false);
        BGImage?.SceneObject.SetActive(true);
        counting = true;
        countdown = StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        while (ActiveTime > 0f)
        {
            ActiveTime -= Time.DeltaTime;
            if (TimerTxt != null) TimerTxt.Content = "00 : " + ((int)ActiveTime).ToString(CultureInfo.InvariantCulture);
            if (BGImage != null) BGImage.FillAmount = MaxTime > 0f ? Math.Clamp(ActiveTime / MaxTime, 0f, 1f) : 0f;
            yield return null;
        }
        counting = false;
        if (TimerTxt != null) TimerTxt.Content = "";
        ActiveTime = MaxTime;
        SetButtonInteractable(true);
        if (ResetTxt == SlowMotion) GameManager.Instance.RESET_SLOMODE();
        else if (ResetTxt == GodMode) GameManager.Instance.RESET_GODMODE();
    }

    void SetButtonInteractable(bool value)
    {
        var button = BGImage?.Transform.Parent?.SceneObject.GetComponent<Button>();
        if (button != null) button.Interactable = value;
    }
}
