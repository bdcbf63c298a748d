/*
 * One entry of Project.AdPlacements; an unset name is written as null.
 */
namespace Quarn.Backend.Answers;

internal sealed class AdPlacement
{
    public bool IsEnabled { get; set; }

    public string? PlacementName { get; set; }
}
