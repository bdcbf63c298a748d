namespace Quarn.Engine;

/// <summary>A clipboard that only keeps the last text copied: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
