/*
 * Lists filter kinds; None is zero, so unset fields hold it.
 */
namespace Quarn.Engine.Synthesis;

public enum FilterMode
{
    None,
    LowPass,
    BandPass,
    HighPass,
}
