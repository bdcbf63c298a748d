/*
 * Names the sounds that callers pass to the calendar's PlaySound.
 */
namespace Quarn.Game.Rewards;

public enum DRSSFX
{
    Button = 0,
    Claim = 1,
}
