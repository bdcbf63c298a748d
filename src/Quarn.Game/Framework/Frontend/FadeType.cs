/*
 * Names the two directions of a fade.
 */
namespace TollanInteractive.Vela.Controllers;

public enum FadeType
{
    /// <summary>
    /// Zero, so an unassigned field means In.
    /// </summary>
    In = 0,
    Out = 1,
}
