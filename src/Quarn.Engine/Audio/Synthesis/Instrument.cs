namespace Quarn.Engine.Synthesis;

/// <summary>Something that renders a note into a buffer; the <see cref="Sequencer"/> plays instruments.</summary>
public abstract class Instrument
{
    /// <summary>Pitch of a note written without one (a drum hit "x"), in Hz.</summary>
    public double BasePitch = 440.0;

    /// <summary>
    /// Adds one note starting at <paramref name="startFrame"/>: <paramref name="frequency"/> Hz, key held
    /// for <paramref name="gateSeconds"/>, velocity 0..1, pan -1 (left) to 1 (right).
    /// </summary>
    public abstract void Play(StereoBuffer target, int startFrame, double frequency, float gateSeconds, float velocity, float pan);

    /// <summary>Seconds a note sounds past its gate (its release).</summary>
    public abstract float TailSeconds { get; }
}
