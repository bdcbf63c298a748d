namespace Quarn.Engine;

/// <summary>How a share sheet ended.</summary>
public enum ShareResult
{
    /// <summary>Neither a share nor a cancel was reported (the sheet was closed from outside).</summary>
    Unknown,
    Shared,
    Cancelled,
}
