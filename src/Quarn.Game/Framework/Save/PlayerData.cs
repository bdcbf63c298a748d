namespace TollanInteractive.Vela.Controllers;

/// <summary>One selectable character's state; its position in the list is the character.</summary>
public class PlayerData
{
    public PlayerData(bool isUnlocked)
    {
        this.isUnlocked = isUnlocked;
    }

    public bool isUnlocked { get; set; }
}
