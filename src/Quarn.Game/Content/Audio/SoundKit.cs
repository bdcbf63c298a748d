/*
 * Builds the configured synth instruments that GameMusic plays. Every method returns a new object
 * and keeps no state, so a piece can change a property, as Drift does with its flute and Fight
 * with its tom, without touching another piece. Drums are noise, or a tone at a set BasePitch;
 * melodic instruments leave BasePitch unset and take their pitch from the notes. Instruments with
 * noise each carry their own Seed. GameMusic passes a gain on every call, so changing a default
 * gain here leaves its mixes as they are. Envelope values follow the usual order: attack, decay,
 * sustain level, release.
 */
using Quarn.Engine.Synthesis;

namespace Quarn.Game.Content.Audio;

/// <summary>The game's instruments: each call makes a fresh one, so a piece may retune its copy.</summary>
internal static class SoundKit
{
    /// <summary>
    /// A low tone whose pitch falls quickly to 48 Hz gives the thump, and noise fading within a few
    /// milliseconds gives the click. With sustain at 0 the sound dies away by itself, however long
    /// it is held.
    /// </summary>
    public static SynthInstrument Kick(float gain = 0.85f) => new()
    {
        BasePitch = 48, PitchDrop = 3.2f, PitchDropTime = 0.025f,
        Envelope = new Envelope(0.001f, 0.45f, 0f, 0.06f),
        NoiseLevel = 0.25f, NoiseDecay = 0.003f, Filter = FilterMode.LowPass, Cutoff = 3000f,
        Gain = gain, Seed = 11,
    };

    /// <summary>
    /// Mixes a short triangle tone for the body with louder noise for the rattle. The low-pass
    /// cutoff sets the brightness; Drift lowers it for a softer drum.
    /// </summary>
    public static SynthInstrument Snare(float gain = 0.32f) => new()
    {
        BasePitch = 185, Shape = Waveform.Triangle, Level1 = 0.55f, PitchDrop = 0.4f, PitchDropTime = 0.02f,
        NoiseLevel = 0.9f, NoiseDecay = 0.09f,
        Envelope = new Envelope(0.001f, 0.16f, 0f, 0.08f),
        Filter = FilterMode.LowPass, Cutoff = 6500f,
        Gain = gain, Seed = 12,
    };

    /// <summary>A soft snare played on the rim: more knock, less rattle.</summary>
    public static SynthInstrument Rim(float gain = 0.2f) => new()
    {
        BasePitch = 420, Shape = Waveform.Triangle, Level1 = 0.8f, PitchDrop = 0.3f, PitchDropTime = 0.01f,
        NoiseLevel = 0.4f, NoiseDecay = 0.02f,
        Envelope = new Envelope(0.001f, 0.05f, 0f, 0.04f),
        Filter = FilterMode.BandPass, Cutoff = 1800f, Resonance = 0.8f,
        Gain = gain, Seed = 13,
    };

    /// <summary>
    /// Level1 at 0 silences the oscillator, leaving only noise, so no BasePitch is needed. The
    /// band-pass around 1400 Hz gives the noise its hollow colour.
    /// </summary>
    public static SynthInstrument Clap(float gain = 0.3f) => new()
    {
        Level1 = 0f, NoiseLevel = 1f, NoiseDecay = 0.07f,
        Envelope = new Envelope(0.002f, 0.14f, 0f, 0.1f),
        Filter = FilterMode.BandPass, Cutoff = 1400f, Resonance = 1.1f,
        Gain = gain, Seed = 14,
    };

    /// <summary>
    /// High-passed noise with no tone. The one decay argument sets both decay and release, so a hit
    /// shortens as a whole: Fight passes 0.025 to keep hits apart that come every 0.11 s.
    /// </summary>
    public static SynthInstrument Hat(float gain = 0.09f, float decay = 0.035f) => new()
    {
        Level1 = 0f, NoiseLevel = 1f,
        Envelope = new Envelope(0.001f, decay, 0f, decay),
        Filter = FilterMode.HighPass, Cutoff = 7500f, Resonance = 0.8f,
        Gain = gain, Seed = 15,
    };

    /// <summary>
    /// The 0.012 s attack, against 0.001 s for the hat, softens the start into a swish; the
    /// band-pass removes the lows and the extreme highs.
    /// </summary>
    public static SynthInstrument Shaker(float gain = 0.07f) => new()
    {
        Level1 = 0f, NoiseLevel = 1f,
        Envelope = new Envelope(0.012f, 0.05f, 0f, 0.04f),
        Filter = FilterMode.BandPass, Cutoff = 6000f, Resonance = 1f,
        Gain = gain, Seed = 16,
    };

    /// <summary>
    /// The same noise-only design as the hat, but with a 1.6 s decay. At Fight's 140 BPM a bar
    /// lasts 1.71 s, so the crash rings through most of one.
    /// </summary>
    public static SynthInstrument Crash(float gain = 0.08f) => new()
    {
        Level1 = 0f, NoiseLevel = 1f,
        Envelope = new Envelope(0.002f, 1.6f, 0f, 0.8f),
        Filter = FilterMode.HighPass, Cutoff = 4500f, Resonance = 0.6f,
        Gain = gain, Seed = 17,
    };

    /// <summary>
    /// BasePitch is only a starting value here: Fight overwrites it before each group of hits in
    /// its fills.
    /// </summary>
    public static SynthInstrument Tom(float gain = 0.45f) => new()
    {
        BasePitch = 110, PitchDrop = 0.8f, PitchDropTime = 0.06f,
        NoiseLevel = 0.12f, NoiseDecay = 0.01f,
        Envelope = new Envelope(0.001f, 0.3f, 0f, 0.1f),
        Filter = FilterMode.LowPass, Cutoff = 2500f,
        Gain = gain, Seed = 18,
    };

    /// <summary>
    /// Frequency modulation at 1.6 times the base, about 1680 Hz against 1050 Hz, is not a whole
    /// multiple, so the start sounds like a knock. It fades in about 0.01 s and leaves a short
    /// plain tone.
    /// </summary>
    public static SynthInstrument WoodBlock(float gain = 0.16f) => new()
    {
        BasePitch = 1050, FmIndex = 1.2f, FmRatio = 1.6f, FmDecay = 0.01f,
        Envelope = new Envelope(0.001f, 0.06f, 0f, 0.04f),
        Gain = gain, Seed = 19,
    };

    /// <summary>Warm detuned saw strings behind everything.</summary>
    public static SynthInstrument Pad(float gain = 0.05f, float cutoff = 1300f) => new()
    {
        Shape = Waveform.Saw, Shape2 = Waveform.Saw, Level2 = 1f, DetuneCents = 11f, Spread = 0.7f,
        Envelope = new Envelope(0.35f, 1.2f, 0.75f, 1.1f),
        Filter = FilterMode.LowPass, Cutoff = cutoff, Resonance = 0.6f,
        Gain = gain,
    };

    /// <summary>An electric piano: a sine with a fading frequency-modulated bark and an octave partial.</summary>
    public static SynthInstrument Keys(float gain = 0.11f) => new()
    {
        FmRatio = 1f, FmIndex = 1.3f, FmDecay = 0.5f,
        Shape2 = Waveform.Sine, Level2 = 0.25f, Ratio2 = 2f,
        Envelope = new Envelope(0.003f, 1.4f, 0.25f, 0.45f),
        Gain = gain,
    };

    /// <summary>
    /// The filter opens on the attack and closes again in about 0.07 s, which makes the plucked
    /// sound. Sustain is 0, so holding a note beyond the 0.28 s decay adds nothing. Cutoff is the
    /// brightness control callers set.
    /// </summary>
    public static SynthInstrument Pluck(float gain = 0.08f, float cutoff = 900f) => new()
    {
        Shape = Waveform.Square, PulseWidth = 0.3f, Shape2 = Waveform.Saw, Level2 = 0.4f, DetuneCents = 6f, Spread = 0.4f,
        Envelope = new Envelope(0.002f, 0.28f, 0f, 0.15f),
        Filter = FilterMode.LowPass, Cutoff = cutoff, Resonance = 1.1f, FilterEnvelope = 4f, FilterDecay = 0.07f, KeyTracking = 0.5f,
        Gain = gain,
    };

    /// <summary>
    /// The sine runs at the same pitch as the saw (Ratio2 of 1), keeping the fundamental solid
    /// while the low cutoff trims the saw's upper harmonics. Unlike the pluck it sustains at 0.6,
    /// so written note lengths are heard.
    /// </summary>
    public static SynthInstrument Bass(float gain = 0.24f, float cutoff = 380f) => new()
    {
        Shape = Waveform.Saw, Shape2 = Waveform.Sine, Level2 = 0.8f, Ratio2 = 1f,
        Envelope = new Envelope(0.004f, 0.35f, 0.6f, 0.08f),
        Filter = FilterMode.LowPass, Cutoff = cutoff, Resonance = 1.2f, FilterEnvelope = 2.2f, FilterDecay = 0.09f, KeyTracking = 0.3f,
        Gain = gain,
    };

    /// <summary>A round upright-like bass for the gentler pieces.</summary>
    public static SynthInstrument SoftBass(float gain = 0.3f) => new()
    {
        Shape = Waveform.Triangle, Shape2 = Waveform.Sine, Level2 = 0.6f, Ratio2 = 1f,
        Envelope = new Envelope(0.006f, 0.5f, 0.45f, 0.12f),
        Filter = FilterMode.LowPass, Cutoff = 700f, Resonance = 0.7f,
        Gain = gain,
    };

    /// <summary>
    /// The 3.5 modulation ratio puts partials between the harmonics, which makes the tone metallic.
    /// The long decay and 1 s release let notes ring over one another, so closely written notes
    /// blur.
    /// </summary>
    public static SynthInstrument Bell(float gain = 0.09f) => new()
    {
        FmRatio = 3.5f, FmIndex = 2.2f, FmDecay = 0.35f,
        Envelope = new Envelope(0.001f, 1.6f, 0f, 1.0f),
        Gain = gain,
    };

    /// <summary>
    /// A quick burst of modulation forms the mallet strike. The quiet second sine sits just under
    /// two octaves up: for a 440 Hz note it is at about 1751 Hz, not 1760.
    /// </summary>
    public static SynthInstrument Marimba(float gain = 0.17f) => new()
    {
        FmRatio = 4f, FmIndex = 1.6f, FmDecay = 0.04f,
        Shape2 = Waveform.Sine, Level2 = 0.12f, Ratio2 = 3.98f,
        Envelope = new Envelope(0.001f, 0.38f, 0f, 0.18f),
        Gain = gain,
    };

    /// <summary>A breathy flute-like lead with delayed vibrato.</summary>
    public static SynthInstrument Flute(float gain = 0.13f) => new()
    {
        Shape = Waveform.Triangle, Shape2 = Waveform.Sine, Level2 = 0.25f, Ratio2 = 2f,
        NoiseLevel = 0.035f,
        Envelope = new Envelope(0.045f, 0.3f, 0.8f, 0.22f),
        VibratoCents = 14f, VibratoRate = 5.3f, VibratoDelay = 0.18f,
        Filter = FilterMode.LowPass, Cutoff = 3200f,
        Gain = gain, Seed = 21,
    };

    /// <summary>A rounded square lead, bright but not shrill.</summary>
    public static SynthInstrument SquareLead(float gain = 0.07f) => new()
    {
        Shape = Waveform.Square, PulseWidth = 0.25f, Shape2 = Waveform.Square, Level2 = 0.5f, DetuneCents = 7f, Spread = 0.3f,
        Envelope = new Envelope(0.008f, 0.2f, 0.6f, 0.12f),
        VibratoCents = 10f, VibratoRate = 5.8f, VibratoDelay = 0.12f,
        Filter = FilterMode.LowPass, Cutoff = 2600f, Resonance = 0.8f,
        Gain = gain,
    };

    /// <summary>
    /// The filter moves more slowly than the pluck's (0.18 s), giving each note a brassy swell.
    /// Vibrato waits 0.25 s, so Fight's half-beat notes of 0.21 s stay plain and only the longer
    /// ones waver.
    /// </summary>
    public static SynthInstrument Brass(float gain = 0.1f) => new()
    {
        Shape = Waveform.Saw, Shape2 = Waveform.Saw, Level2 = 0.8f, DetuneCents = 8f, Spread = 0.5f,
        Envelope = new Envelope(0.035f, 0.25f, 0.75f, 0.18f),
        Filter = FilterMode.LowPass, Cutoff = 850f, Resonance = 0.9f, FilterEnvelope = 2.5f, FilterDecay = 0.18f, KeyTracking = 0.6f,
        VibratoCents = 6f, VibratoDelay = 0.25f,
        Gain = gain,
    };

    /// <summary>Short organ stabs for off-beat chords.</summary>
    public static SynthInstrument Organ(float gain = 0.05f) => new()
    {
        Shape = Waveform.Square, Shape2 = Waveform.Sine, Level2 = 0.8f, Ratio2 = 2f,
        Envelope = new Envelope(0.004f, 0.12f, 0.5f, 0.06f),
        Filter = FilterMode.LowPass, Cutoff = 1800f,
        Gain = gain,
    };
}
