namespace Quarn.Engine;

/// <summary>Where copied text goes: the system's clipboard in a window, a memory headless.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
