/*
 * Pins down the numbers behind the synthesis code: note names and chords, oscillators, noise,
 * envelopes, filters, the sequencer and the stereo effects. It works on buffers and
 * sample-by-sample calls, without a game loop. Oscillators, filters and envelopes carry state from
 * one call to the next, so tests create their own and feed them in order. Sound is judged by what
 * can be measured, such as zero crossings, averages, energy and the frame where an impulse lands.
 * Gain does this for filters, while RecordingInstrument notes the sequencer's calls in place of
 * making sound.
 */
using Quarn.Engine.Synthesis;

namespace Quarn.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    /// <summary>
    /// Frame numbers written out in the tests, such as 96_000 or 4800, are counted at this rate and
    /// must change with it.
    /// </summary>
    const int Rate = 48_000;

    /// <summary>
    /// Sharps and flats meet on one number, the letter may be lower case, and the range runs from 0
    /// to 127. Frequencies follow 440 * 2^((midi - 69) / 12): C4 lies nine semitones below A4, so
    /// 440 * 2^(-0.75) = 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440.0)]
    [InlineData("C4", 60, 261.626)]
    [InlineData("C#5", 73, 554.365)]
    [InlineData("Db5", 73, 554.365)]
    [InlineData("Bb2", 46, 116.541)]
    [InlineData("c-1", 0, 8.176)]
    [InlineData("G9", 127, 12543.854)]
    public void Note_names_give_midi_numbers_and_equal_tempered_frequencies(string name, int midi, double hertz)
    {
        Assert.Equal(midi, Note.Midi(name));
        Assert.InRange(Note.Frequency(name), hertz - 0.01, hertz + 0.01);
    }

    /// <summary>
    /// The cases are an empty name, a letter beyond G, a missing octave, two notes above the range
    /// and trailing text. G#9 would be 128, just one past the top, and C10 would be 132.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C#")]
    [InlineData("C10")]
    [InlineData("G#9")]
    [InlineData("E4x")]
    public void Names_that_are_not_notes_are_refused(string name)
    {
        Assert.False(Note.TryMidi(name, out _));
        Assert.Throws<ArgumentException>(() => Note.Midi(name));
    }

    [Fact]
    public void Chords_stack_their_intervals_on_the_root()
    {
        // A3 is 57 and m7 adds 0, 3, 7 and 10 semitones. A root without a suffix gives the major
        // triad, 0, 4 and 7.
        Assert.Equal([57, 60, 64, 67], Note.Chord("A3:m7"));
        Assert.Equal([60, 64, 67], Note.Chord("C4"));
        Assert.Equal([65, 69, 72, 76, 79], Note.Chord("F4:maj9"));
        Assert.Throws<ArgumentException>(() => Note.Chord("C4:weird"));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void Oscillators_run_at_their_frequency_within_full_scale(Waveform shape)
    {
        var oscillator = new Oscillator(shape, 0.1);
        // ToArray matters: a lazy query would call Next again on each enumeration, so every check
        // below would see a different stretch of the wave.
        var samples = Enumerable.Range(0, Rate).Select(_ => oscillator.Next(440, Rate)).ToArray();

        // The samples span one second, so the upward zero crossings count the frequency; one more
        // or less allows for a cycle cut at the ends.
        int rising = Enumerable.Range(1, samples.Length - 1).Count(i => samples[i - 1] < 0 && samples[i] >= 0);
        Assert.InRange(rising, 439, 441);
        Assert.All(samples, s => Assert.InRange(s, -1.1f, 1.1f));
        Assert.InRange(samples.Average(), -0.01, 0.01);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void Pulses_of_any_width_average_zero(float width)
    {
        var oscillator = new Oscillator(Waveform.Square) { PulseWidth = width };

        // A plain pulse between -1 and 1 averages 2 * width - 1, which is -0.8 at width 0.1, so
        // the oscillator has to take that offset out. One second holds 300 whole cycles, so no
        // partial cycle skews the mean.
        double mean = Enumerable.Range(0, Rate).Average(_ => oscillator.Next(300, Rate));

        Assert.InRange(mean, -0.005, 0.005);
    }

    [Fact]
    public void Band_limited_saw_folds_far_less_energy_back_below_its_fundamental_than_a_naive_one()
    {
        // A 5 kHz saw at 48 kHz: its harmonics beyond 24 kHz fold down; the part that lands between
        // 0 and 4 kHz is pure alias, measured by a steep low-pass.
        var oscillator = new Oscillator(Waveform.Saw);
        double phase = 0;
        var smooth = new StateVariableFilter(FilterMode.LowPass, 2500, 0.707f, Rate);
        var naive = new StateVariableFilter(FilterMode.LowPass, 2500, 0.707f, Rate);
        var smooth2 = smooth;
        var naive2 = naive;
        double aliasSmooth = 0, aliasNaive = 0;
        for (int i = 0; i < Rate; i++)
        {
            // Two passes in a row make the slope steep. The ninth harmonic, at 45 kHz, folds to 3
            // kHz and the tenth, at 50 kHz, to 2 kHz, near the filter's cutoff.
            float a = smooth2.Process(smooth.Process(oscillator.Next(5000, Rate)));
            float b = naive2.Process(naive.Process((float)(2 * phase - 1)));
            phase = (phase + 5000.0 / Rate) % 1.0;
            // Leaves out the first 1000 samples, where the filters are still settling.
            if (i < 1000) continue;
            aliasSmooth += a * a;
            aliasNaive += b * b;
        }
        Assert.True(aliasSmooth * 4 < aliasNaive, $"alias energy {aliasSmooth:0.0} vs naive {aliasNaive:0.0}");
    }

    [Fact]
    public void Noise_is_repeatable_from_its_seed_and_centred()
    {
        var a = new NoiseSource(42);
        var b = new NoiseSource(42);
        var c = new NoiseSource(43);
        var first = Enumerable.Range(0, 10_000).Select(_ => a.Next()).ToArray();
        var again = Enumerable.Range(0, 10_000).Select(_ => b.Next()).ToArray();
        var other = Enumerable.Range(0, 10_000).Select(_ => c.Next()).ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.All(first, s => Assert.InRange(s, -1f, 1f));
        // The seed is fixed, so this average is the same on every run and cannot drift out of
        // range by chance.
        Assert.InRange(first.Average(), -0.03, 0.03);
    }

    [Fact]
    public void The_envelope_rises_decays_to_its_sustain_and_releases_to_silence()
    {
        var envelope = new Envelope(attack: 0.01f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        envelope.Trigger(0.5f, Rate);
        // The gate of 0.5 s and the release of 0.2 s end at 0.7 s; the extra 0.05 s shows that the
        // level stays at zero afterwards.
        var levels = Enumerable.Range(0, (int)(0.75 * Rate)).Select(_ => envelope.Next()).ToArray();

        Assert.Equal(1f, levels[(int)(0.01 * Rate)], 2);
        Assert.True(levels[(int)(0.005 * Rate)] is > 0.4f and < 0.6f);
        Assert.Equal(0.5f, levels[(int)(0.45 * Rate)], 2);
        // 0.19 s into the release the level must be below 0.001. A straight-line release would
        // still stand at 0.025 here, so the fall has to be steeper early on.
        Assert.True(levels[(int)(0.69 * Rate)] < 0.5f * 0.002f);
        Assert.True(envelope.Finished);
        Assert.Equal(0.7f, envelope.Length(0.5f), 5);
        Assert.Equal(0f, levels[^1]);
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 100f, 0.9f, 1.1f)]
    [InlineData(FilterMode.LowPass, 10_000f, 0f, 0.05f)]
    [InlineData(FilterMode.HighPass, 100f, 0f, 0.05f)]
    [InlineData(FilterMode.HighPass, 10_000f, 0.9f, 1.1f)]
    [InlineData(FilterMode.BandPass, 1_000f, 0.9f, 1.1f)]
    [InlineData(FilterMode.BandPass, 8_000f, 0f, 0.15f)]
    public void Filters_pass_and_stop_what_their_mode_says(FilterMode mode, float toneHz, float minGain, float maxGain)
    {
        // Cutoff (or centre) at 1 kHz; the gain is the output level of a steady tone over its input level.
        var svf = new StateVariableFilter(mode, 1000f, 2f, Rate);
        Assert.InRange(Gain(x => svf.Process(x), toneHz), minGain, maxGain);

        // The one-pole filter is tested only as low-pass and high-pass.
        if (mode == FilterMode.BandPass) return;
        var onePole = mode == FilterMode.LowPass ? OnePoleFilter.LowPass(1000f, Rate) : OnePoleFilter.HighPass(1000f, Rate);
        // A gentler slope: a tenth of the way past the cutoff it still leaves about a tenth through.
        Assert.InRange(Gain(x => onePole.Process(x), toneHz), minGain * 0.9f, Math.Max(maxGain, 0.15f));
    }

    [Fact]
    public void A_pattern_places_notes_holds_and_rests_in_steps()
    {
        var sequencer = new Sequencer(120);
        var probe = new RecordingInstrument { BasePitch = 100 };
        // Seven steps of half a beat, from beat 4 to 7.5. At 120 beats a minute a step is 0.25 s,
        // or 12,000 frames: "-" lengthens the note before it, "+" starts notes together, "." is a
        // rest, and the chord in step seven starts at 96,000 + 6 * 12,000 = 168,000.
        double next = sequencer.Pattern(probe, 4, 0.5, "C4 - E4+G4 . x X A3:m");
        // The probe hears of its notes only on rendering, so this must come before the list is
        // read.
        sequencer.Render(StereoBuffer.ForSeconds(6));

        Assert.Equal(7.5, next);
        Assert.Equal(
        [
            (96_000, 261.63, 0.5f, 1f),            // beat 4 at 0.5 s a beat, held two steps
            (120_000, 329.63, 0.25f, 1f),
            (120_000, 392.00, 0.25f, 1f),
            (144_000, 100.00, 0.25f, 0.7f),        // "x" at the instrument's pitch, softer than "X"
            (156_000, 100.00, 0.25f, 1f),
            (168_000, 220.00, 0.25f, 1f),
            (168_000, 261.63, 0.25f, 1f),
            (168_000, 329.63, 0.25f, 1f),
        ],
            probe.Notes.Select(n => (n.Start, Math.Round(n.Frequency, 2), n.Gate, n.Velocity)));
    }

    [Fact]
    public void Swing_pushes_only_the_off_beat_eighths()
    {
        var sequencer = new Sequencer(60) { Swing = 0.3 };

        Assert.Equal(1.0, sequencer.BeatToSeconds(1), 6);
        // At 60 beats a minute a beat is 1 s. The off-beat eighth moves by 0.3 of half a beat,
        // 0.15 s, while whole beats and sixteenths stay in place.
        Assert.Equal(1.65, sequencer.BeatToSeconds(1.5), 6);
        Assert.Equal(1.25, sequencer.BeatToSeconds(1.25), 6);
        // Two bars take 8 s, so a bar has four beats.
        Assert.Equal(8.0, sequencer.BarsToSeconds(2), 6);
    }

    [Fact]
    public void A_long_piece_renders_the_same_as_its_notes_rendered_one_by_one()
    {
        // Enough notes to take the parallel path, each rendered alone for the reference.
        var bass = new SynthInstrument { Shape = Waveform.Saw, Filter = FilterMode.LowPass, Cutoff = 800f, Envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.4f) };
        var whole = new Sequencer(150);
        var reference = StereoBuffer.ForSeconds(12);
        for (int i = 0; i < 120; i++)
        {
            // Pitches cycle through 40 to 51 and pans through -1, -0.5, 0, 0.5 and 1. The last
            // note starts at 11.9 s and runs over the end of the 12 s buffer, so both ways must
            // cut it off alike.
            whole.Add(bass, i * 0.25, 0.5, 40 + i % 12, 0.8f, (i % 5 - 2) / 2f);
            var single = new Sequencer(150);
            single.Add(bass, i * 0.25, 0.5, 40 + i % 12, 0.8f, (i % 5 - 2) / 2f);
            // The reference builds up only because Render adds to what the buffer already holds.
            single.Render(reference);
        }
        var rendered = StereoBuffer.ForSeconds(12);
        whole.Render(rendered);

        // Guards the comparison below, which two silent buffers would also pass.
        Assert.True(rendered.Rms() > 0.05f);
        for (int i = 0; i < rendered.Frames; i++)
        {
            // Adding floats in another order rounds differently, hence a small tolerance and not
            // equality.
            Assert.True(Math.Abs(reference.Left[i] - rendered.Left[i]) < 1e-5f, $"left {i}");
            Assert.True(Math.Abs(reference.Right[i] - rendered.Right[i]) < 1e-5f, $"right {i}");
        }
    }

    [Fact]
    public void Folding_into_a_loop_adds_the_tail_onto_the_start()
    {
        var buffer = new StereoBuffer(10);
        buffer.Left[1] = 0.1f;
        buffer.Left[8] = 0.2f;
        buffer.Right[9] = 0.3f;

        // Frames from 6 on move back by 6: frame 8 lands on 2 and frame 9 on 3, while frame 1
        // stays.
        var loop = buffer.FoldIntoLoop(6);

        Assert.Equal([0f, 0.1f, 0.2f, 0f, 0f, 0f], loop.Left);
        Assert.Equal([0f, 0f, 0f, 0.3f, 0f, 0f], loop.Right);
    }

    [Fact]
    public void Echo_repeats_an_impulse_at_its_delay_alternating_sides_and_fading()
    {
        var buffer = new StereoBuffer(Rate);
        buffer.Left[0] = buffer.Right[0] = 1f;
        new Echo(0.1, feedback: 0.5f, mix: 1f, damping: 20_000f).Process(buffer);

        // 0.1 s is 4800 frames, so the repeats fall on its multiples: left, right, left.
        float first = buffer.Left[4800], second = buffer.Right[9600], third = buffer.Left[14_400];
        Assert.InRange(first, 0.5f, 1.01f);
        // Each repeat is about the feedback of 0.5 times the one before; the range leaves room for
        // the loss from damping.
        Assert.InRange(second / first, 0.4f, 0.55f);
        Assert.InRange(third / second, 0.4f, 0.55f);
        Assert.Equal(0f, buffer.Right[4800], 3);
    }

    [Fact]
    public void Reverb_leaves_a_finite_tail_that_dies_away()
    {
        var buffer = new StereoBuffer(3 * Rate);
        buffer.Left[0] = buffer.Right[0] = 1f;
        new Reverb(roomSize: 0.7f, damping: 0.4f, wet: 0.5f).Process(buffer);

        float Energy(int from, int to) => Enumerable.Range(from, to - from).Sum(i => buffer.Left[i] * buffer.Left[i] + buffer.Right[i] * buffer.Right[i]);
        Assert.All(buffer.Left, s => Assert.True(float.IsFinite(s)));
        // The early window starts at frame 100 to leave out the impulse itself, and the late one
        // is the last of the three seconds.
        float early = Energy(100, Rate / 2), late = Energy(2 * Rate, 3 * Rate);
        Assert.True(early > 1e-3f, $"early tail {early}");
        Assert.True(late < early * 0.01f, $"late {late} vs early {early}");
        Assert.NotEqual(buffer.Left[3000], buffer.Right[3000]); // the sides differ: width
    }

    /// <summary>
    /// Returns the RMS gain for a steady sine. Both sums cover the same samples, so their count
    /// cancels out. The delegate must keep one filter for the whole run, since its state carries
    /// over between samples.
    /// </summary>
    static float Gain(Func<float, float> filter, float hertz)
    {
        var tone = new Oscillator(Waveform.Sine);
        double inSum = 0, outSum = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            float x = tone.Next(hertz, Rate);
            float y = filter(x);
            if (i < Rate / 10) continue; // let it settle
            inSum += x * x;
            outSum += y * y;
        }
        return (float)Math.Sqrt(outSum / inSum);
    }

    /// <summary>
    /// Writes nothing to the target and keeps each call in the order it was made, which the pattern
    /// test compares as a sequence. Pan is not kept.
    /// </summary>
    sealed class RecordingInstrument : Instrument
    {
        public List<(int Start, double Frequency, float Gate, float Velocity)> Notes { get; } = [];

        public override float TailSeconds => 0f;

        public override void Play(StereoBuffer target, int startFrame, double frequency, float gateSeconds, float velocity, float pan) =>
            Notes.Add((startFrame, frequency, gateSeconds, velocity));
    }
}
