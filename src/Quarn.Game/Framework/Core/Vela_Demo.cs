using Quarn.Engine;
using TollanGames.Shared;

namespace TollanInteractive.Vela.Controllers;

/// <summary>Test buttons of a scene, each forwarded to the hub; the store opens without stopping time.</summary>
public sealed class Vela_Demo : Component
{
    public void ObjectiveComplete() => GameManager.Instance.ObjectiveComplete();

    public void GameLoose(int index) => GameManager.Instance.GameLoose(index);

    public void TaskComplete() => GameManager.Instance.TaskComplete();

    public void DayComplete() => GameManager.Instance.DayComplete();

    public void PauseTimer() => GameManager.Instance.PauseTimer();

    public void ResumeTimer() => GameManager.Instance.ResumeTimer();

    /// <summary>Plays character <paramref name="index"/>, switching the current one off.</summary>
    public void SwitchPlayer(int index) => GameManager.Instance.SwitchPlayer(index, true);

    public void OpenStore()
    {
        var store = Vela_StoreManager.Instance;
        if (IsAliveRef(store)) store!.OpenStore(false);
        else SharedUtils.Log("StoreManager Instace not found !", SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Warning);
    }
}
