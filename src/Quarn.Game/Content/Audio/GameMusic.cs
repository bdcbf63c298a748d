/*
 * Composes five looping clips in code. Each method sets up an Arrangement at its tempo, takes
 * fresh instruments from SoundKit, then walks the bars, writing chords to the wet mix and bass and
 * drums to the dry one, at beats counted from the start of the piece, four to a bar. The tune
 * follows the bar loop as one long pattern on the wet mix, and RenderLoop makes the clip. Bar
 * count, chord tables and pattern lengths must agree within a method. No mutable state is shared
 * here, which matters because GameSounds.Preload runs the methods in parallel; GameSounds also
 * caches the results.
 */
using Quarn.Engine;
using Quarn.Engine.Synthesis;

namespace Quarn.Game.Content.Audio;

/// <summary>The game's music: loops of whole bars, each in its own key, tempo and mood.</summary>
internal static class GameMusic
{
    /// <summary>
    /// Passed to each RenderLoop call below, so a change here applies to the five tracks together
    /// and keeps them matched when one replaces another.
    /// </summary>
    const float MusicPeak = 0.7f;

    /// <summary>Calm and warm, F major at 96 BPM, 12 bars (30 s): keys and strings, a flute tune from bar 5.</summary>
    public static AudioClip Menu()
    {
        var piece = new Arrangement(96, swing: 0.12);
        var wet = piece.Wet;
        var dry = piece.Dry;
        var pad = SoundKit.Pad(0.045f, 1200f);
        var keys = SoundKit.Keys(0.1f);
        var flute = SoundKit.Flute(0.12f);
        var bell = SoundKit.Bell(0.05f);
        var bass = SoundKit.SoftBass(0.3f);
        var kick = SoundKit.Kick(0.55f);
        var rim = SoundKit.Rim(0.14f);
        var shaker = SoundKit.Shaker(0.05f);

        // One entry per bar, and four notes in each: arpOrder below indexes 0 to 3, so a
        // three-note voicing would put index 3 out of range.
        string[] voicings =
        [
            "F3 A3 C4 E4", "E3 G3 A3 C4", "F3 A3 Bb3 D4", "F3 G3 C4 E4",
            "F3 A3 C4 D4", "E3 G3 A3 C4", "F3 A3 Bb3 D4", "E3 G3 C4 D4",
            "F3 A3 C4 E4", "E3 G3 A3 C4", "F3 G3 Bb3 D4", "E3 G3 Bb3 C4",
        ];
        string[] roots = ["F2", "A2", "Bb1", "C2", "D2", "A2", "Bb1", "C2", "F2", "A2", "G2", "C2"];
        int[] arpOrder = [0, 1, 2, 3, 2, 1, 3, 2];
        for (int bar = 0; bar < 12; bar++)
        {
            double b = bar * 4;
            var voicing = Arrangement.Voicing(voicings[bar]);
            foreach (int note in voicing) wet.Add(pad, b, 4, note, 0.9f);
            var high = voicing.Select(n => n + 12).ToArray();
            // The arpeggio repeats the pad's voicing an octave up. Eight steps of 0.5 beat fill
            // the four-beat bar exactly, one step for each entry of arpOrder.
            Arrangement.Arpeggio(wet, keys, b, high, 0.5, 8, arpOrder, 0.75f, pan: -0.25f, gateBeats: 0.9);

            int root = Note.Midi(roots[bar]);
            // The bass goes root, fifth, octave, fifth, as semitone offsets 0, 7, 12 and 7: F2,
            // C3, F3, C3 in the first bar. The lengths 1.5 + 0.5 + 1.5 + 0.5 add up to the whole
            // bar, so the line has no written gaps.
            dry.Add(bass, b, 1.5, root, 0.95f);
            dry.Add(bass, b + 1.5, 0.5, root + 7, 0.7f);
            dry.Add(bass, b + 2, 1.5, root + 12, 0.8f);
            dry.Add(bass, b + 3.5, 0.5, root + 7, 0.65f);

            dry.Hit(kick, b, 0.9f);
            dry.Hit(kick, b + 2.5, 0.6f);
            // Bar index 4 starts at beat 16, where the flute tune enters, so the rim and the tune
            // begin together.
            if (bar >= 4)
            {
                dry.Hit(rim, b + 1, 0.8f, 0.1f);
                dry.Hit(rim, b + 3, 0.8f, 0.1f);
            }
            dry.Pattern(shaker, b, 0.5, "x X x X x X x X", 1f, 0.35f);
        }

        // A bell call in the intro, answered by the flute tune.
        wet.Pattern(bell, 0, 0.5, "C6 . A5 . F5 . . . . . . . . . . . G5 . E5 . C5 . . . . . . . . . . .", 0.8f, 0.3f);
        // Starts at beat 16. Its 64 steps of half a beat last 32 beats and end at beat 48, the end
        // of bar 12; added or removed steps would shift the rest of the tune against the chords.
        wet.Pattern(flute, 16, 0.5,
            "A4 - - - C5 - D5 - E5 - - - D5 - C5 - D5 - - C5 A4 - F4 - G4 - - - - - . . " +
            "A4 - C5 - F5 - E5 - E5 - - D5 C5 - A4 - Bb4 - - A4 G4 - D5 - C5 - - - - - . .", 0.9f, 0.1f);

        // The 12 must match the bar loop above. The echo time is tied to the tempo: at 96 BPM a
        // beat is 0.625 s, so three quarters of it is about 0.47 s.
        return piece.RenderLoop("MenuMusic", 12, new Reverb(0.82f, 0.45f, 0.28f, 0.02), new Echo(piece.Wet.SecondsPerBeat * 0.75, 0.3f, 0.16f), MusicPeak);
    }

    /// <summary>Bright and driving, D major at 120 BPM, 16 bars (32 s): plucked arpeggios, four-to-the-floor, a square lead in the second half.</summary>
    public static AudioClip Summit()
    {
        var piece = new Arrangement(120);
        var wet = piece.Wet;
        var dry = piece.Dry;
        var pad = SoundKit.Pad(0.035f, 1600f);
        var pluck = SoundKit.Pluck(0.075f, 1000f);
        var lead = SoundKit.SquareLead(0.065f);
        var bell = SoundKit.Bell(0.045f);
        var bass = SoundKit.Bass(0.2f, 420f);
        var kick = SoundKit.Kick(0.75f);
        var clap = SoundKit.Clap(0.26f);
        var hat = SoundKit.Hat(0.085f);

        // One chord per bar for 16 bars. The code below reads indexes 0 to 2 of each chord, so
        // every name must yield at least three notes.
        string[] chords = ["D3", "A2", "B2:m", "G2", "D3", "A2", "B2:m", "G2", "B2:m", "G2", "D3", "A2", "E3:m", "G2", "A2:sus4", "A2"];
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int bar = 0; bar < 16; bar++)
        {
            double b = bar * 4;
            var triad = Note.Chord(chords[bar]);
            var padNotes = triad.Select(n => n + 12).ToArray();
            foreach (int note in padNotes) wet.Add(pad, b, 4, note, 0.8f);
            // Three chord notes two octaves up, plus the root one octave above that, give the four
            // notes that order indexes with 0 to 3.
            var arp = new[] { triad[0] + 24, triad[1] + 24, triad[2] + 24, triad[0] + 36 };
            // Sixteen steps of a quarter beat fill the bar, twice the length of order. The pan
            // swaps sides every bar.
            Arrangement.Arpeggio(wet, pluck, b, arp, 0.25, 16, order, 0.8f, pan: bar % 2 == 0 ? -0.3f : 0.3f);

            int root = triad[0] - 12;
            // Straight half-beat notes an octave below the chord root, stronger on the beat (even
            // e). The last one jumps up an octave to lead into the next bar: D2 seven times, then
            // D3, for the D3 chord.
            for (int e = 0; e < 8; e++) dry.Add(bass, b + e * 0.5, 0.4, e == 7 ? root + 12 : root, e % 2 == 0 ? 0.95f : 0.7f);

            for (int beat = 0; beat < 4; beat++)
            {
                dry.Hit(kick, b + beat, 0.9f);
                dry.Hit(hat, b + beat + 0.5, 0.9f, 0.25f);
                dry.Hit(hat, b + beat + 0.25, 0.35f, -0.25f);
            }
            dry.Hit(clap, b + 1, 0.9f);
            dry.Hit(clap, b + 3, 0.9f);
            // The bell sounds only in bars 5 to 8, building towards the lead, which enters at beat
            // 32 (bar 9).
            if (bar is >= 4 and < 8) wet.Add(bell, b, 2, triad[2] + 36, 0.8f, 0.35f);
        }

        // Two strings of 32 half-beat steps, four bars each, fill beats 32 to 64, the second half
        // of the loop.
        wet.Pattern(lead, 32, 0.5,
            "F#5 - D5 - B4 - D5 - E5 - D5 - B4 - G4 - A4 - D5 - F#5 - A5 - G5 - F#5 - E5 - - - " +
            "G5 - F#5 - E5 - B4 - D5 - E5 - G5 - B5 - A5 - - - G5 - E5 - C#5 - - - E5 - A4 -", 0.9f, 0.05f);

        return piece.RenderLoop("GameplayMusic1", 16, new Reverb(0.7f, 0.5f, 0.2f), new Echo(piece.Wet.SecondsPerBeat * 0.75, 0.28f, 0.14f), MusicPeak);
    }

    /// <summary>Laid-back and dreamy, A minor (dorian) at 84 BPM with a swing, 8 bars (22.9 s): electric piano, soft drums, a mellow tune.</summary>
    public static AudioClip Drift()
    {
        var piece = new Arrangement(84, swing: 0.3);
        var wet = piece.Wet;
        var dry = piece.Dry;
        var keys = SoundKit.Keys(0.095f);
        var pad = SoundKit.Pad(0.025f, 900f);
        var flute = SoundKit.Flute(0.1f);
        // Changes this piece's own flute only, since SoundKit builds a new instrument per call;
        // the kit's value is 14.
        flute.VibratoCents = 18f;
        var bass = SoundKit.SoftBass(0.32f);
        var kick = SoundKit.Kick(0.6f);
        var snare = SoundKit.Snare(0.17f);
        // Darker than the kit's 6500, to suit the soft drums; other pieces' snares keep theirs.
        snare.Cutoff = 3500f;
        var hat = SoundKit.Hat(0.06f, 0.05f);

        string[] voicings = ["G3 B3 C4 E4", "F#3 A3 C4 E4", "E3 A3 C4 F4", "D3 G#3 B3 E4", "G3 B3 C4 E4", "F#3 A3 C4 E4", "E3 A3 C4 F4", "D3 G#3 B3 F4"];
        string[] roots = ["A1", "D2", "F2", "E2", "A1", "D2", "F2", "E2"];
        for (int bar = 0; bar < 8; bar++)
        {
            double b = bar * 4;
            var voicing = Arrangement.Voicing(voicings[bar]);
            foreach (int note in voicing)
            {
                wet.Add(keys, b, 1.5, note, 0.85f, -0.15f);
                wet.Add(keys, b + 2.5, 1.25, note, 0.65f, -0.15f);
                wet.Add(pad, b, 4, note + 12, 0.7f);
            }

            int root = Note.Midi(roots[bar]);
            // The roots table is written an octave below what sounds, so 12 is the root, 19 the
            // fifth above it and 22 the minor seventh. For A1 that gives A2, E3, A2 and G3.
            dry.Add(bass, b, 1.25, root + 12, 0.95f);
            dry.Add(bass, b + 1.5, 0.5, root + 19, 0.6f);
            dry.Add(bass, b + 2.5, 1, root + 12, 0.8f);
            dry.Add(bass, b + 3.5, 0.5, root + 22, 0.55f);

            dry.Hit(kick, b, 0.9f);
            dry.Hit(kick, b + 1.75, 0.5f);
            dry.Hit(kick, b + 2.5, 0.75f);
            dry.Hit(snare, b + 1, 0.8f, 0.1f);
            dry.Hit(snare, b + 3, 0.85f, 0.1f);
            dry.Pattern(hat, b, 0.5, "X x X x X x X x", 1f, 0.3f);
        }

        // Thirty-two half-beat steps cover beats 16 to 32, so the tune plays over the second pass
        // of the four-bar bass progression and stops with the loop.
        wet.Pattern(flute, 16, 0.5,
            "C5 - E5 - G5 - - E5 F#5 - - - E5 - D5 - E5 - - C5 A4 - - - B4 - - - G#4 - - -", 0.85f, 0.15f);

        return piece.RenderLoop("GameplayMusic2", 8, new Reverb(0.85f, 0.55f, 0.3f, 0.03), new Echo(piece.Wet.SecondsPerBeat * 1.5, 0.35f, 0.18f, 2500f), MusicPeak);
    }

    /// <summary>Playful and bouncy, C major at 136 BPM, 16 bars (28.2 s): marimba tune, off-beat organ, tuba-like bass, wood block.</summary>
    public static AudioClip Bounce()
    {
        var piece = new Arrangement(136, swing: 0.18);
        var wet = piece.Wet;
        var dry = piece.Dry;
        var marimba = SoundKit.Marimba(0.16f);
        var organ = SoundKit.Organ(0.045f);
        var bass = SoundKit.SoftBass(0.34f);
        // Shorter and with a lower sustain than the kit's soft bass, so the 0.6-beat notes below
        // stay detached and bouncy.
        bass.Envelope = new Envelope(0.004f, 0.2f, 0.3f, 0.06f);
        var kick = SoundKit.Kick(0.65f);
        var snare = SoundKit.Snare(0.2f);
        var hat = SoundKit.Hat(0.07f);
        var block = SoundKit.WoodBlock(0.12f);

        string[] chords = ["C3", "A2:m", "F2", "G2", "C3", "A2:m", "D3:m", "G2", "F2", "G2", "E3:m", "A2:m", "F2", "G2", "C3", "G2:7"];
        for (int bar = 0; bar < 16; bar++)
        {
            double b = bar * 4;
            var chord = Note.Chord(chords[bar]);
            for (int beat = 0; beat < 4; beat++)
                foreach (int note in chord.Take(4)) wet.Add(organ, b + beat + 0.5, 0.3, note + 12, 0.8f, 0.2f);

            int root = chord[0] - 12;
            dry.Add(bass, b, 0.6, root, 0.95f);
            dry.Add(bass, b + 1, 0.6, root + 7, 0.75f);
            dry.Add(bass, b + 2, 0.6, root, 0.9f);
            dry.Add(bass, b + 3, 0.6, bar % 2 == 1 ? root + 4 : root + 7, 0.75f);

            dry.Hit(kick, b, 0.9f);
            dry.Hit(kick, b + 2, 0.8f);
            dry.Hit(snare, b + 1, 0.8f);
            dry.Hit(snare, b + 3, 0.8f);
            dry.Pattern(hat, b, 0.5, "x X x X x X x X", 1f, -0.3f);
            // Every second bar the block answers on beat offsets 2.5 and 3.5, between the drum
            // hits.
            if (bar % 2 == 1) dry.Pattern(block, b + 2, 0.5, ". x . X", 0.9f, 0.5f);
        }

        // Each string holds 32 half-beat steps, or four bars; the four together span all 64 beats
        // of the loop, so the tune has no intro to wait for.
        wet.Pattern(marimba, 0, 0.5,
            "E5 . G5 . C6 . G5 . A5 . E5 . C5 . E5 . F5 . A5 . C6 . A5 . G5 . B5 . D6 - . . " +
            "E5 G5 E5 . C5 . G4 . A4 C5 E5 . A5 . . . D5 F5 A5 . F5 . D5 . B4 . D5 . G5 - - . " +
            "A5 - G5 - F5 - E5 - D5 - E5 - F5 - G5 - E5 - D5 - B4 - G4 - A4 - C5 - E5 - A5 - " +
            "A5 . A5 . G5 . F5 . G5 . G5 . F5 . D5 . E5 - G5 - C6 - - - B5 . G5 . F5 . D5 .", 0.9f, -0.1f);

        return piece.RenderLoop("GameplayMusic3", 16, new Reverb(0.6f, 0.5f, 0.18f), null, MusicPeak);
    }

    /// <summary>Tense and driving, E minor at 140 BPM, 16 bars (27.4 s): pumping saw bass, power chords, brass tune, tom fills.</summary>
    public static AudioClip Fight()
    {
        var piece = new Arrangement(140);
        var wet = piece.Wet;
        var dry = piece.Dry;
        var power = SoundKit.Pad(0.04f, 2200f);
        // The kit's pad takes 0.35 s to swell, most of a beat at 140 BPM (0.43 s). A 0.01 s attack
        // lets the chords strike on time.
        power.Envelope = new Envelope(0.01f, 0.4f, 0.6f, 0.2f);
        var pluck = SoundKit.Pluck(0.06f, 1400f);
        var brass = SoundKit.Brass(0.11f);
        var bass = SoundKit.Bass(0.2f, 520f);
        var kick = SoundKit.Kick(0.8f);
        var snare = SoundKit.Snare(0.3f);
        var hat = SoundKit.Hat(0.06f, 0.025f);
        var crash = SoundKit.Crash(0.07f);
        var tom = SoundKit.Tom(0.4f);

        string[] roots = ["E2", "E2", "C2", "D2", "E2", "E2", "C2", "B1", "A1", "C2", "D2", "E2", "A1", "C2", "B1", "B1"];
        string[] arpChords = ["E4:m", "E4:m", "C4", "D4", "E4:m", "E4:m", "C4", "B3:7", "A3:m", "C4", "D4", "E4:m", "A3:m", "C4", "B3:7", "B3:7"];
        int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
        for (int bar = 0; bar < 16; bar++)
        {
            double b = bar * 4;
            int root = Note.Midi(roots[bar]);
            // Root, fifth and octave: the bare power chord.
            foreach (int interval in (int[])[12, 19, 24])
            {
                // The strokes last 1.5, 1.5 and 1 beats, filling the bar with a 3+3+2 accent. For
                // E2 the notes are E3, B3 and E4.
                wet.Add(power, b, 1.5, root + interval, 0.9f);
                wet.Add(power, b + 1.5, 1.5, root + interval, 0.75f);
                wet.Add(power, b + 3, 1, root + interval, 0.8f);
            }
            // The plucks play only in the first eight bars and leave the second half to the brass
            // tune. Order stays within 0 to 2, so a triad is enough.
            if (bar < 8) Arrangement.Arpeggio(wet, pluck, b, Note.Chord(arpChords[bar]), 0.25, 16, order, 0.75f, pan: 0.35f);

            for (int e = 0; e < 8; e++) dry.Add(bass, b + e * 0.5, 0.35, e is 3 or 6 ? root + 12 : root, e % 2 == 0 ? 1f : 0.75f);

            for (int beat = 0; beat < 4; beat++)
            {
                dry.Hit(kick, b + beat, 0.95f);
                for (int s = 0; s < 4; s++) dry.Hit(hat, b + beat + s * 0.25, s == 2 ? 0.9f : 0.45f, 0.3f);
            }
            dry.Hit(kick, b + 3.5, 0.6f);
            dry.Hit(snare, b + 1, 0.95f);
            dry.Hit(snare, b + 3, 0.95f);
            if (bar is 0 or 8) dry.Hit(crash, b, 0.9f, -0.3f, 2);
            // The last bar of each half gets a fill that runs into the crash on the next bar;
            // after bar 16 that is the crash at the loop's start.
            if (bar is 7 or 15)
            {
                // One tom plays three pitches, falling from 130 to 75 while the pan crosses over.
                // Each pitch must be set before its own pattern, and 130 set again for the second
                // fill, as the first leaves the tom at 75. This relies on Pattern using BasePitch
                // before it returns.
                tom.BasePitch = 130;
                dry.Pattern(tom, b + 2, 0.25, "X x", 1f, -0.4f);
                tom.BasePitch = 100;
                dry.Pattern(tom, b + 2.5, 0.25, "X x", 1f, 0f);
                tom.BasePitch = 75;
                dry.Pattern(tom, b + 3, 0.25, "X x X x", 1f, 0.4f);
            }
        }

        // Sixty-four half-beat steps from beat 32 to 64, entering with the second crash as the
        // plucks drop out.
        wet.Pattern(brass, 32, 0.5,
            "E5 - - E5 D5 - C5 - E5 - - G5 - - E5 - F#5 - - F#5 E5 - D5 - E5 - - - B4 - - - " +
            "A5 - - G5 E5 - C5 - G5 - - E5 C5 - E5 - F#5 - - D#5 B4 - D#5 - F#5 - - - - - . .", 0.9f, -0.1f);

        return piece.RenderLoop("FightMusic", 16, new Reverb(0.65f, 0.5f, 0.16f), null, MusicPeak);
    }
}
