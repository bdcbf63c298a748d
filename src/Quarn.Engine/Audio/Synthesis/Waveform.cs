namespace Quarn.Engine.Synthesis;

/// <summary>Shapes an <see cref="Oscillator"/> can make.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited square (pulse, see <see cref="Oscillator.PulseWidth"/>).</summary>
    Square,
    /// <summary>Band-limited rising saw.</summary>
    Saw,
    /// <summary>White noise; the frequency is ignored.</summary>
    Noise,
}
