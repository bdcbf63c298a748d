namespace TollanInteractive.Vela.Controllers;

/// <summary>Order of sandbox tasks.</summary>
public enum Sequences
{
    Sequential = 0,
    Random = 1,
}
