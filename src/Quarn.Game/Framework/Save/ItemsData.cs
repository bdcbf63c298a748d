namespace TollanInteractive.Vela.Controllers;

/// <summary>Owned cosmetic items, one flag per item in the order of the customisation shop.</summary>
public class ItemsData
{
    public List<bool> Characters { get; set; } = [];

    public List<bool> Hammers { get; set; } = [];

    public List<bool> Pots { get; set; } = [];

    public List<bool> Helmets { get; set; } = [];
}
