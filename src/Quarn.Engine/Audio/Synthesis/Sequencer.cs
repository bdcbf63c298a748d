namespace Quarn.Engine.Synthesis;

/// <summary>
/// Notes placed in beats at a tempo, rendered by their instruments into a buffer.
/// <para>
/// Patterns are written as space-separated steps of equal length: a note name ("C4"), several at
/// once ("C4+E4+G4"), a chord ("A3:m7"), "x" for a hit at the instrument's own pitch ("X" accented),
/// "." for a rest and "-" to hold the previous step longer. Example: <c>"C4 - E4 G4 . G4 A4 -"</c>.
/// </para>
/// </summary>
public sealed class Sequencer
{
    // Below this many notes a piece renders on one thread; above it, in stretches of this length.
    const int ParallelEventCount = 64;
    const double StretchSeconds = 2.0;

    readonly List<Event> events = [];

    public Sequencer(double tempo, int beatsPerBar = 4)
    {
        if (!(tempo > 0)) throw new ArgumentOutOfRangeException(nameof(tempo));
        Tempo = tempo;
        BeatsPerBar = beatsPerBar;
    }

    /// <summary>Beats per minute.</summary>
    public double Tempo { get; }

    public int BeatsPerBar { get; }

    /// <summary>0..0.5: how far each off-beat eighth is pushed late (0.33 is a triplet shuffle).</summary>
    public double Swing { get; set; }

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>Seconds of <paramref name="bars"/> bars.</summary>
    public double BarsToSeconds(double bars) => bars * BeatsPerBar * SecondsPerBeat;

    public int Count => events.Count;

    /// <summary>The latest second at which any note still sounds, release included.</summary>
    public double EndSeconds => events.Count == 0 ? 0 : events.Max(e => BeatToSeconds(e.Beat) + e.Length * SecondsPerBeat + e.Instrument.TailSeconds);

    /// <summary>One note: <paramref name="pitch"/> is a note name, a MIDI number is taken by the other overload.</summary>
    public void Add(Instrument instrument, double beat, double lengthBeats, string pitch, float velocity = 1f, float pan = 0f) =>
        Add(instrument, beat, lengthBeats, Note.Midi(pitch), velocity, pan);

    public void Add(Instrument instrument, double beat, double lengthBeats, double midi, float velocity = 1f, float pan = 0f) =>
        events.Add(new Event(instrument, beat, lengthBeats, Note.FrequencyOf(midi), velocity, pan));

    /// <summary>A hit at the instrument's <see cref="Instrument.BasePitch"/>.</summary>
    public void Hit(Instrument instrument, double beat, float velocity = 1f, float pan = 0f, double lengthBeats = 0.25) =>
        events.Add(new Event(instrument, beat, lengthBeats, instrument.BasePitch, velocity, pan));

    /// <summary>All the notes of a chord at once, e.g. "F3:maj7".</summary>
    public void Chord(Instrument instrument, double beat, double lengthBeats, string chord, float velocity = 1f, float pan = 0f)
    {
        foreach (int midi in Note.Chord(chord)) Add(instrument, beat, lengthBeats, midi, velocity, pan);
    }

    /// <summary>Adds a written pattern (see the class summary) from <paramref name="startBeat"/>, one step every <paramref name="stepBeats"/>; answers the beat after it.</summary>
    public double Pattern(Instrument instrument, double startBeat, double stepBeats, string pattern, float velocity = 1f, float pan = 0f, int transpose = 0)
    {
        var steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int previousFirst = -1;
        for (int s = 0; s < steps.Length; s++)
        {
            string step = steps[s];
            double beat = startBeat + s * stepBeats;
            if (step == "-")
            {
                // Lengthen every note of the step before.
                if (previousFirst < 0) continue;
                for (int e = previousFirst; e < events.Count; e++) events[e] = events[e] with { Length = events[e].Length + stepBeats };
                continue;
            }
            if (step == ".")
            {
                previousFirst = -1;
                continue;
            }
            previousFirst = events.Count;
            if (step is "x" or "X")
            {
                Hit(instrument, beat, step == "X" ? velocity : velocity * 0.7f, pan, stepBeats);
                continue;
            }
            foreach (string part in step.Split('+'))
            {
                if (part.Contains(':'))
                    foreach (int midi in Note.Chord(part)) Add(instrument, beat, stepBeats, midi + transpose, velocity, pan);
                else
                    Add(instrument, beat, stepBeats, Note.Midi(part) + transpose, velocity, pan);
            }
        }
        return startBeat + steps.Length * stepBeats;
    }

    /// <summary>Seconds at which a beat sounds, swing applied to off-beat eighths.</summary>
    public double BeatToSeconds(double beat)
    {
        double eighths = beat * 2;
        double whole = Math.Floor(eighths + 1e-9);
        if (Swing > 0 && Math.Abs(eighths - whole) < 1e-6 && ((long)whole & 1) == 1)
            return (beat + Math.Clamp(Swing, 0, 0.5) * 0.5) * SecondsPerBeat;
        return beat * SecondsPerBeat;
    }

    /// <summary>
    /// Renders every note into <paramref name="target"/>; notes running past its end are cut there.
    /// Long pieces are cut into stretches of time rendered side by side on the machine's cores, each
    /// into its own buffer, then summed in a fixed order, so the result is the same on every run.
    /// </summary>
    public void Render(StereoBuffer target)
    {
        if (events.Count < ParallelEventCount)
        {
            foreach (var e in events) Play(e, target, 0);
            return;
        }
        int stretchFrames = (int)(StretchSeconds * target.SampleRate);
        int stretches = target.Frames / stretchFrames + 1;
        var byStretch = new List<Event>[stretches];
        for (int i = 0; i < stretches; i++) byStretch[i] = [];
        double longest = 0;
        foreach (var e in events)
        {
            double start = BeatToSeconds(e.Beat);
            int stretch = Math.Clamp((int)(start * target.SampleRate) / stretchFrames, 0, stretches - 1);
            byStretch[stretch].Add(e);
            longest = Math.Max(longest, BeatToSeconds(e.Beat + e.Length) - start + e.Instrument.TailSeconds);
        }
        int partFrames = stretchFrames + (int)Math.Ceiling(longest * target.SampleRate) + 1;
        var parts = new StereoBuffer?[stretches];
        Parallel.For(0, stretches, i =>
        {
            if (byStretch[i].Count == 0) return;
            var part = new StereoBuffer(partFrames, target.SampleRate);
            foreach (var e in byStretch[i]) Play(e, part, i * stretchFrames);
            parts[i] = part;
        });
        for (int i = 0; i < stretches; i++)
            if (parts[i] is { } part) target.Mix(part, i * stretchFrames);
    }

    void Play(Event e, StereoBuffer target, int offsetFrames)
    {
        int start = target.FrameAt(BeatToSeconds(e.Beat)) - offsetFrames;
        float gate = (float)(BeatToSeconds(e.Beat + e.Length) - BeatToSeconds(e.Beat));
        e.Instrument.Play(target, start, e.Frequency, gate, e.Velocity, e.Pan);
    }

    readonly record struct Event(Instrument Instrument, double Beat, double Length, double Frequency, float Velocity, float Pan);
}
