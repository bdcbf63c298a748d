namespace Quarn.Engine;

/// <summary>
/// A control whose presses steer play, such as the on-screen stick: a press on it is not kept from
/// play, which still sees the button held and the pointer moving.
/// </summary>
public interface IPlayPointerHandler
{
}
