using Quarn.Engine;

namespace Quarn.Game.Autoplay;

/// <summary>The command line's --autoplay: the game plays its own journey from the splash.</summary>
public static class AutoplayOptions
{
    public const string Option = "autoplay";

    public static bool IsOn(RunOptions? options) => options?.Extra.ContainsKey(Option) ?? false;
}
