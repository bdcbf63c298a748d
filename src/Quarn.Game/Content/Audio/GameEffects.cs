/*
 * Synthesises each sound in code on every call and keeps no clip or other state between calls. The
 * longer pieces score notes on an Arrangement, whose RenderOnce applies the room, the fade and the
 * level and gives a 16-bit clip. The short ones write into a StereoBuffer themselves: ButtonPress
 * with a single note, the countdown through Beep, the voices through Grunt and the hammer through
 * Strike. Each sound is faded before it is normalised, so its peak is set on what is finally
 * heard.
 */
using Quarn.Engine;
using Quarn.Engine.Synthesis;

namespace Quarn.Game.Content.Audio;

/// <summary>The game's sound effects: jingles, interface sounds, voices and hits.</summary>
internal static class GameEffects
{
    /// <summary>
    /// The level that the loudest sample of most effects is scaled to. The button, beeps and
    /// purchase pass lower peaks of their own.
    /// </summary>
    const float EffectPeak = 0.8f;
    /// <summary>
    /// Grunt and Strike compute sample by sample and use this rate to turn hertz and seconds into
    /// steps per sample, so it has to agree with the rate of the buffers they fill.
    /// </summary>
    const int Rate = AudioSystem.SampleRate;

    /// <summary>A warm chord swelling under a rising run of bells (3 s).</summary>
    public static AudioClip Splash()
    {
        // At 60 BPM a beat is a second, so the times below read in seconds.
        var piece = new Arrangement(60);
        var pad = SoundKit.Pad(0.05f, 1500f);
        pad.Envelope = new Envelope(0.7f, 1.5f, 0.8f, 1.0f);
        var bell = SoundKit.Bell(0.1f);
        var keys = SoundKit.Keys(0.08f);
        var boom = SoundKit.Kick(0.5f);
        // Hit is given no note, so a drum's pitch is set on the instrument itself.
        boom.BasePitch = 40;
        boom.Envelope = new Envelope(0.001f, 0.9f, 0f, 0.3f);

        // On the dry layer the boom bypasses the echo and reverb and stays tight under the washed
        // chord.
        piece.Dry.Hit(boom, 0, 0.8f, 0, 0.6);
        foreach (int note in Arrangement.Voicing("F3 C4 E4 G4 A4")) piece.Wet.Add(pad, 0, 1.9, note, 0.9f);
        foreach (int note in Arrangement.Voicing("F2 C3")) piece.Wet.Add(keys, 0.05, 1.8, note, 0.8f);
        string[] run = ["F5", "A5", "C6", "E6", "G6", "A6"];
        // The six bells start 0.11 s apart, from 0.2 to 0.75 s, while the velocity eases from 0.9
        // to 0.6 and the pan crosses from -0.5 to 0.5.
        for (int i = 0; i < run.Length; i++) piece.Wet.Add(bell, 0.2 + i * 0.11, 0.6, run[i], 0.9f - i * 0.06f, -0.5f + i * 0.2f);
        piece.Wet.Add(bell, 1.0, 1.2, "F6", 0.7f, 0f);

        // The fade covers 2.1 to 3.0 s, after the pad's notes are let go at 1.9 s. The clip is cut
        // at 3 s, so notes and tails have to fit within it.
        return piece.RenderOnce("Splash", 3.0, new Reverb(0.85f, 0.4f, 0.35f, 0.02), new Echo(0.18, 0.3f, 0.15f), EffectPeak, 0.9);
    }

    /// <summary>A short brass fanfare landing on a bright C major chord with sparkles (2.6 s).</summary>
    public static AudioClip LevelComplete()
    {
        var piece = new Arrangement(60);
        var brass = SoundKit.Brass(0.12f);
        brass.Cutoff = 1200f;
        var pad = SoundKit.Pad(0.04f, 2000f);
        pad.Envelope = new Envelope(0.05f, 0.8f, 0.7f, 0.7f);
        var bell = SoundKit.Bell(0.07f);
        var timpani = SoundKit.Tom(0.5f);
        timpani.BasePitch = 65;
        timpani.Envelope = new Envelope(0.001f, 0.6f, 0f, 0.2f);

        (string Note, double At, double Length)[] tune =
        [
            ("G4", 0.00, 0.11), ("C5", 0.12, 0.11), ("E5", 0.24, 0.11), ("G5", 0.36, 0.24),
            ("E5", 0.62, 0.10), ("G5", 0.74, 1.0),
        ];
        foreach (var (note, at, length) in tune)
        {
            piece.Wet.Add(brass, at, length, note, 0.95f, -0.1f);
            // Doubles the tune an octave (12 semitones) lower, quieter and panned slightly to the
            // other side, for a fuller brass section.
            piece.Wet.Add(brass, at, length, Note.Midi(note) - 12, 0.5f, 0.1f);
        }
        // The pad chord enters at 0.74 s together with the tune's last long G5, and the second
        // timpani hit below lands there too. Move one of them and the others must follow.
        foreach (int note in Arrangement.Voicing("C4 E4 G4 C5")) piece.Wet.Add(pad, 0.74, 1.1, note, 0.9f);
        string[] sparkle = ["C6", "E6", "G6", "C7", "G6", "C7"];
        // Starts run from 0.78 to 1.23 s, just after the chord lands, with even notes at one side
        // and odd ones at the other.
        for (int i = 0; i < sparkle.Length; i++) piece.Wet.Add(bell, 0.78 + i * 0.09, 0.4, sparkle[i], 0.7f, i % 2 == 0 ? -0.5f : 0.5f);
        piece.Dry.Hit(timpani, 0, 0.7f, 0, 0.3);
        piece.Dry.Hit(timpani, 0.74, 1f, 0, 0.5);

        return piece.RenderOnce("LevelComplete", 2.6, new Reverb(0.8f, 0.45f, 0.3f), null, EffectPeak, 0.7);
    }

    /// <summary>A drooping muted-trumpet "wah wah wah waaah", kindly rather than mocking (2.6 s).</summary>
    public static AudioClip LevelFailed()
    {
        var piece = new Arrangement(60);
        var horn = SoundKit.Brass(0.13f);
        horn.Cutoff = 650f;
        horn.Resonance = 2.2f;
        horn.FilterEnvelope = 1.6f;
        horn.FilterDecay = 0.25f;
        horn.VibratoCents = 0f;
        // The final "waaah" has its own instrument because it differs from the three short notes:
        // its filter takes twice as long to move, and it has vibrato where the horn has none.
        var last = SoundKit.Brass(0.13f);
        last.Cutoff = 650f;
        last.Resonance = 2.2f;
        last.FilterEnvelope = 1.6f;
        last.FilterDecay = 0.5f;
        last.VibratoCents = 28f;
        last.VibratoRate = 5f;
        last.VibratoDelay = 0.15f;
        var pad = SoundKit.Pad(0.03f, 900f);
        var thud = SoundKit.Tom(0.35f);
        thud.BasePitch = 70;

        // The four notes step down a semitone each, 0.4 s apart. The first three are held for 0.32
        // s, leaving a small gap before the next.
        piece.Wet.Add(horn, 0.00, 0.32, "G4", 0.9f);
        piece.Wet.Add(horn, 0.40, 0.32, "F#4", 0.85f);
        piece.Wet.Add(horn, 0.80, 0.32, "F4", 0.8f);
        piece.Wet.Add(last, 1.20, 0.95, "E4", 0.9f);
        // The chord and the thud wait for the last note at 1.2 s, so the first three stand alone.
        foreach (int note in Arrangement.Voicing("A3 C4 E4")) piece.Wet.Add(pad, 1.2, 1.0, note, 0.8f);
        piece.Dry.Hit(thud, 1.2, 0.8f, 0, 0.5);

        return piece.RenderOnce("LevelFailed", 2.6, new Reverb(0.7f, 0.5f, 0.22f), null, EffectPeak, 0.6);
    }

    /// <summary>A soft round pop (0.12 s).</summary>
    public static AudioClip ButtonPress()
    {
        // One dry note needs no sequencer or room, so it is played straight into the buffer at
        // 1050 Hz.
        var buffer = StereoBuffer.ForSeconds(0.12);
        var pop = new SynthInstrument
        {
            PitchDrop = 0.7f, PitchDropTime = 0.012f,
            Shape2 = Waveform.Sine, Level2 = 0.25f, Ratio2 = 2f,
            NoiseLevel = 0.15f, NoiseDecay = 0.002f,
            Envelope = new Envelope(0.001f, 0.045f, 0f, 0.04f),
            Filter = FilterMode.LowPass, Cutoff = 5000f,
            Gain = 0.5f, Seed = 31,
        };
        pop.Play(buffer, 0, 1050, 0.05f, 1f, 0f);
        buffer.FadeOut(0.02);
        // Quieter than the other effects, whose peaks are 0.7 or 0.8.
        buffer.NormalizeTo(0.6f);
        return buffer.ToClip("ButtonPress");
    }

    /// <summary>The countdown beep for each number (0.35 s).</summary>
    public static AudioClip Countdown() => Beep("Countdown", ["A5"], 0.16f, 0.35);

    /// <summary>The higher, fuller beep for "Go !" (0.7 s).</summary>
    public static AudioClip CountdownGo() => Beep("CountdownGo", ["A5", "C#6", "E6", "A6"], 0.38f, 0.7);

    /// <summary>A coin: a quick step up a fourth, ringing out with a sparkle (0.9 s).</summary>
    public static AudioClip Purchase()
    {
        var piece = new Arrangement(60);
        var coin = new SynthInstrument
        {
            Shape = Waveform.Square, PulseWidth = 0.5f, Shape2 = Waveform.Sine, Level2 = 0.8f, Ratio2 = 2f,
            Envelope = new Envelope(0.001f, 0.5f, 0.1f, 0.2f),
            Filter = FilterMode.LowPass, Cutoff = 3800f,
            Gain = 0.09f,
        };
        var bell = SoundKit.Bell(0.06f);
        piece.Wet.Add(coin, 0, 0.07, "B5", 0.9f);
        // E6 is five semitones above B5. The first note is released at 0.07 s, just before this
        // one starts at 0.075 s.
        piece.Wet.Add(coin, 0.075, 0.45, "E6", 1f);
        piece.Wet.Add(bell, 0.15, 0.3, "B6", 0.6f, -0.5f);
        piece.Wet.Add(bell, 0.24, 0.3, "E7", 0.5f, 0.5f);
        return piece.RenderOnce("Purchase", 0.9, new Reverb(0.6f, 0.4f, 0.2f), null, 0.7f, 0.3);
    }

    /// <summary>"Oof": a dark rounded vowel, dropping in pitch (0.35 s).</summary>
    public static AudioClip Hurt1() => Grunt("Hurt1", 0.35, 190, 115, (450, 800, 2600), (430, 760, 2500), breath: 0.12f, growl: 0f, seed: 41);

    /// <summary>"Ugh": a lower, rougher grunt (0.4 s).</summary>
    public static AudioClip Hurt2() => Grunt("Hurt2", 0.4, 150, 92, (650, 1100, 2500), (560, 1000, 2450), breath: 0.18f, growl: 0.35f, seed: 42);

    /// <summary>"Ow": a higher cry gliding from "a" to "u" (0.45 s).</summary>
    public static AudioClip Hurt3() => Grunt("Hurt3", 0.45, 240, 150, (800, 1250, 2700), (400, 820, 2500), breath: 0.1f, growl: 0f, seed: 43);

    /// <summary>The knock-out: a deep boom, a crash and a low gong (1.8 s).</summary>
    public static AudioClip FightEnd()
    {
        var piece = new Arrangement(60);
        var boom = SoundKit.Kick(0.9f);
        boom.BasePitch = 38;
        boom.PitchDrop = 2.5f;
        boom.PitchDropTime = 0.05f;
        boom.Envelope = new Envelope(0.001f, 1.2f, 0f, 0.3f);
        // Neither 1.41 nor 2.76 is a whole-number ratio, so the partials don't line up as
        // harmonics and the tone reads as metal rather than as a pitched note.
        var gong = new SynthInstrument
        {
            FmRatio = 1.41f, FmIndex = 3f, FmDecay = 0.6f,
            Shape2 = Waveform.Sine, Level2 = 0.4f, Ratio2 = 2.76f,
            Envelope = new Envelope(0.004f, 2.0f, 0f, 0.8f),
            VibratoCents = 8f, VibratoRate = 3f, VibratoDelay = 0f,
            Gain = 0.18f,
        };
        var crash = SoundKit.Crash(0.12f);
        piece.Dry.Hit(boom, 0, 1f, 0, 0.9);
        piece.Wet.Add(gong, 0, 1.1, "E3", 1f, -0.1f);
        // A fifth above the first gong, softer, 0.02 s late and on the other side, which thickens
        // the stroke without sounding like a second one.
        piece.Wet.Add(gong, 0.02, 1.1, "B3", 0.5f, 0.2f);
        piece.Wet.Hit(crash, 0, 0.9f, 0.3f, 1.0);
        return piece.RenderOnce("FightEnd", 1.8, new Reverb(0.8f, 0.4f, 0.3f), null, EffectPeak, 0.5);
    }

    /// <summary>A hammer head striking metal: inharmonic ringing partials over a sharp tick (0.6 s).</summary>
    public static AudioClip HammerMetal() =>
        Strike("HammerMetal", 0.6, 520, [1f, 2.76f, 5.40f, 8.93f], [1f, 0.6f, 0.35f, 0.2f], [0.32f, 0.18f, 0.1f, 0.06f], thump: 120, thumpLevel: 0.5f, tickCutoff: 3500, tickLevel: 0.5f, seed: 51);

    /// <summary>A lighter, higher clang, for glancing blows on metal (0.45 s).</summary>
    public static AudioClip HammerMetalLight() =>
        Strike("HammerMetalLight", 0.45, 860, [1f, 2.32f, 4.25f, 6.63f], [1f, 0.5f, 0.3f, 0.2f], [0.22f, 0.14f, 0.08f, 0.05f], thump: 160, thumpLevel: 0.3f, tickCutoff: 4500, tickLevel: 0.4f, seed: 52);

    /// <summary>A hollow wooden thunk (0.3 s).</summary>
    public static AudioClip HammerWood() =>
        Strike("HammerWood", 0.3, 420, [1f, 1.58f, 2.41f], [0.5f, 0.35f, 0.15f], [0.05f, 0.035f, 0.02f], thump: 170, thumpLevel: 1f, tickCutoff: 1200, tickLevel: 0.45f, seed: 53);

    /// <summary>A dull knock on stone (0.3 s).</summary>
    public static AudioClip HammerStone() =>
        Strike("HammerStone", 0.3, 240, [1f, 1.87f, 3.1f], [0.3f, 0.2f, 0.1f], [0.03f, 0.02f, 0.012f], thump: 95, thumpLevel: 1f, tickCutoff: 1800, tickLevel: 0.7f, seed: 54);

    /// <summary>
    /// Plays all the notes at once from the start, so one name gives a beep and several give a
    /// chord. Normalising to 0.7 afterwards brings both to the same peak, however many notes are
    /// added together.
    /// </summary>
    static AudioClip Beep(string name, string[] notes, float gate, double seconds)
    {
        var buffer = StereoBuffer.ForSeconds(seconds);
        var tone = new SynthInstrument
        {
            Shape2 = Waveform.Triangle, Level2 = 0.35f, Ratio2 = 2f,
            Envelope = new Envelope(0.002f, 0.12f, 0.45f, 0.1f),
            Gain = 0.25f,
        };
        foreach (string note in notes) tone.Play(buffer, 0, Note.Frequency(note), gate, 1f, 0f);
        new Reverb(0.5f, 0.5f, 0.12f).Process(buffer);
        // A quarter of the length is the limit only for clips under 0.32 s; both countdown beeps
        // get the full 0.08 s.
        buffer.FadeOut(Math.Min(0.08, seconds / 4));
        buffer.NormalizeTo(0.7f);
        return buffer.ToClip(name);
    }

    /// <summary>
    /// A voiced grunt: a glottal saw gliding from <paramref name="pitchFrom"/> to <paramref name="pitchTo"/> Hz
    /// plus breath, through three vowel formants moving from <paramref name="vowelFrom"/> to <paramref name="vowelTo"/>.
    /// </summary>
    static AudioClip Grunt(string name, double seconds, float pitchFrom, float pitchTo,
        (float F1, float F2, float F3) vowelFrom, (float F1, float F2, float F3) vowelTo, float breath, float growl, uint seed)
    {
        var buffer = StereoBuffer.ForSeconds(seconds);
        int frames = buffer.Frames;
        var glottis = new Oscillator(Waveform.Saw);
        var tremor = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(seed);
        var f1 = new StateVariableFilter(FilterMode.BandPass, vowelFrom.F1, 6f, Rate);
        var f2 = new StateVariableFilter(FilterMode.BandPass, vowelFrom.F2, 9f, Rate);
        var f3 = new StateVariableFilter(FilterMode.BandPass, vowelFrom.F3, 12f, Rate);
        var soften = OnePoleFilter.LowPass(4500f, Rate);
        var envelope = new Envelope(0.012f, (float)seconds * 0.5f, 0.35f, (float)seconds * 0.45f);
        // Has to come before the loop, which takes one envelope value per sample. The envelope's
        // times are fractions of the clip's length, so a longer grunt is stretched rather than cut
        // off.
        envelope.Trigger((float)seconds * 0.5f, Rate);
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / frames;
            // The pitch falls fast at first, like a breath knocked out.
            float fall = 1f - (1f - t) * (1f - t);
            // For Hurt1 (190 to 115 Hz), halfway through t = 0.5 gives a fall of 0.75 and a pitch
            // of 133.75 Hz, three quarters of the way down.
            float pitch = pitchFrom + (pitchTo - pitchFrom) * fall;
            // The formants move slowly, so retuning the filters every 32 samples is enough and
            // saves work. The resonances 6, 9 and 12 repeat those the filters were built with;
            // change them in both places.
            if (i % 32 == 0)
            {
                f1.Set(MathUtil.Lerp(vowelFrom.F1, vowelTo.F1, t), 6f, Rate);
                f2.Set(MathUtil.Lerp(vowelFrom.F2, vowelTo.F2, t), 9f, Rate);
                f3.Set(MathUtil.Lerp(vowelFrom.F3, vowelTo.F3, t), 12f, Rate);
            }
            // With growl at 0 this stays 1. Hurt2's 0.35 swings the loudness between 0.65 and
            // 1.35, 31 times a second, which is heard as a rasp.
            float roughness = 1f + growl * tremor.Next(31, Rate);
            // Breath is added after the roughness, so the growl shakes only the voiced part.
            float source = glottis.Next(pitch, Rate) * roughness + noise.Next() * breath * 3f;
            // The filters run side by side on the same source and are summed, the higher formants
            // more softly.
            float voice = f1.Process(source) + f2.Process(source) * 0.55f + f3.Process(source) * 0.22f;
            float sample = soften.Process(voice) * envelope.Next();
            buffer.Left[i] = sample;
            buffer.Right[i] = sample;
        }
        new Reverb(0.4f, 0.6f, 0.08f, 0.005).Process(buffer);
        buffer.FadeOut(0.03);
        buffer.NormalizeTo(EffectPeak);
        return buffer.ToClip(name);
    }

    /// <summary>
    /// A strike: decaying sine partials at <paramref name="ratios"/> of <paramref name="fundamental"/>, a low
    /// body thump that drops in pitch, and a filtered noise tick for the contact.
    /// </summary>
    static AudioClip Strike(string name, double seconds, float fundamental, float[] ratios, float[] levels, float[] decays,
        float thump, float thumpLevel, float tickCutoff, float tickLevel, uint seed)
    {
        // The ratios, levels and decays are read by the same index, one entry per partial. A
        // shorter levels or decays array would throw in the loop.
        var buffer = StereoBuffer.ForSeconds(seconds);
        int frames = buffer.Frames;
        var partials = ratios.Select((_, i) => new Oscillator(Waveform.Sine, 0.13 * i)).ToArray();
        // Turns a decay time into a factor per sample: after d seconds a partial is down to 1/e,
        // about 37%. HammerMetal's lowest partial (0.32 s) still has about 15% left at 0.6 s,
        // while its highest (0.06 s) is long gone.
        var partialFall = decays.Select(d => MathF.Exp(-1f / (d * Rate))).ToArray();
        // The loop multiplies these levels down in place, so it works on a copy and leaves the
        // caller's array as it was.
        var partialLevel = (float[])levels.Clone();
        var body = new Oscillator(Waveform.Sine);
        float bodyLevel = thumpLevel;
        // The body fades with a time constant of 45 ms, its extra pitch with 15 ms and the tick
        // with 8 ms, so the contact is heard first, then the thump, then the ringing.
        float bodyFall = MathF.Exp(-1f / (0.045f * Rate));
        float bodyDrop = 0.6f;
        float dropFall = MathF.Exp(-1f / (0.015f * Rate));
        var noise = new NoiseSource(seed);
        var tick = new StateVariableFilter(FilterMode.BandPass, tickCutoff, 1.2f, Rate);
        float tickEnvelope = tickLevel;
        float tickFall = MathF.Exp(-1f / (0.008f * Rate));
        // The number of samples in a millisecond.
        int attack = Rate / 1000;
        for (int i = 0; i < frames; i++)
        {
            float ring = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                ring += partials[p].Next(fundamental * ratios[p], Rate) * partialLevel[p];
                partialLevel[p] *= partialFall[p];
            }
            // The thump starts 60% sharp and settles on its own pitch: for HammerMetal 192 Hz at
            // first, about 146 Hz after 15 ms, then towards 120 Hz.
            float low = body.Next(thump * (1f + bodyDrop), Rate) * bodyLevel;
            bodyLevel *= bodyFall;
            bodyDrop *= dropFall;
            float contact = tick.Process(noise.Next()) * tickEnvelope * 4f;
            tickEnvelope *= tickFall;
            // Ramps the mixed sample up from zero over the first millisecond to soften the click
            // of a sudden start.
            float onset = i < attack ? (float)i / attack : 1f;
            float sample = (ring * 0.5f + low + contact) * onset;
            // Ringing partials sit a little wider than the thump.
            buffer.Left[i] = sample + ring * 0.05f;
            // The extra ring has opposite signs left and right, so it widens the stereo image but
            // cancels when the channels are summed to mono.
            buffer.Right[i] = sample - ring * 0.05f;
        }
        new Reverb(0.45f, 0.5f, 0.1f, 0.004).Process(buffer);
        // The cap of a fifth matters only below 0.25 s; the hammer sounds, 0.3 s and longer, all
        // fade over 0.05 s.
        buffer.FadeOut(Math.Min(0.05, seconds / 5));
        buffer.NormalizeTo(EffectPeak);
        return buffer.ToClip(name);
    }
}
