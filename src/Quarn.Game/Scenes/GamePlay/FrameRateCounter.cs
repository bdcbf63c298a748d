using System.Globalization;
using Quarn.Engine;

namespace Quarn.Game.GamePlay;

/// <summary>Frames per second over the last half second of real time, for testing builds.</summary>
public sealed class FrameRateCounter : Component
{
    const float Window = 0.5f;

    public Text? Label;

    int frames;
    float elapsed;

    protected override void Update()
    {
        frames++;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < Window) return;
        if (Label != null) Label.Content = (frames / elapsed).ToString("0", CultureInfo.InvariantCulture) + " fps";
        frames = 0;
        elapsed = 0f;
    }
}
