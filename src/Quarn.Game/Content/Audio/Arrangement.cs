using Quarn.Engine;
using Quarn.Engine.Synthesis;

namespace Quarn.Game.Content.Audio;

/// <summary>
/// A piece in two layers at one tempo: <see cref="Wet"/> goes through the room's reverb and echo,
/// <see cref="Dry"/> (drums, bass) stays close. Rendered once into a compact (16-bit) clip: music is
/// long, and held as floats it would take twice the memory for no audible gain.
/// </summary>
internal sealed class Arrangement
{
    // Release and reverb tails rendered past the end, then folded onto the start of a loop.
    const double TailSeconds = 3.0;

    public Arrangement(double tempo, double swing = 0)
    {
        Wet = new Sequencer(tempo) { Swing = swing };
        Dry = new Sequencer(tempo) { Swing = swing };
    }

    public Sequencer Wet { get; }

    public Sequencer Dry { get; }

    public double BarsToSeconds(double bars) => Wet.BarsToSeconds(bars);

    /// <summary>A loop of exactly <paramref name="bars"/> bars whose end runs seamlessly into its start.</summary>
    public AudioClip RenderLoop(string name, int bars, Reverb reverb, Echo? echo, float peak)
    {
        double seconds = BarsToSeconds(bars);
        var mix = Render(seconds + TailSeconds, reverb, echo);
        var loop = mix.FoldIntoLoop((int)Math.Round(seconds * mix.SampleRate));
        loop.NormalizeTo(peak);
        return loop.ToCompactClip(name);
    }

    /// <summary>A clip of <paramref name="seconds"/> that ends in silence over its last <paramref name="fadeOut"/> seconds.</summary>
    public AudioClip RenderOnce(string name, double seconds, Reverb reverb, Echo? echo, float peak, double fadeOut)
    {
        var mix = Render(seconds, reverb, echo);
        mix.FadeOut(fadeOut);
        mix.NormalizeTo(peak);
        return mix.ToCompactClip(name);
    }

    StereoBuffer Render(double seconds, Reverb reverb, Echo? echo)
    {
        var wet = StereoBuffer.ForSeconds(seconds);
        Wet.Render(wet);
        echo?.Process(wet);
        reverb.Process(wet);
        var dry = StereoBuffer.ForSeconds(seconds);
        Dry.Render(dry);
        wet.Mix(dry, 0);
        return wet;
    }

    /// <summary>Broken-chord steps over <paramref name="notes"/> (MIDI), in the order of <paramref name="order"/> indices.</summary>
    public static void Arpeggio(Sequencer sequencer, Instrument instrument, double startBeat, int[] notes, double stepBeats, int steps, int[] order,
        float velocity = 1f, float pan = 0f, double gateBeats = 0)
    {
        for (int s = 0; s < steps; s++)
        {
            int note = notes[order[s % order.Length] % notes.Length];
            float accent = s % 4 == 0 ? 1f : 0.8f;
            sequencer.Add(instrument, startBeat + s * stepBeats, gateBeats > 0 ? gateBeats : stepBeats, note, velocity * accent, pan);
        }
    }

    /// <summary>Notes of a voicing written as names, e.g. "F3 A3 C4 E4".</summary>
    public static int[] Voicing(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Note.Midi).ToArray();
}
