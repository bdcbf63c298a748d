namespace Quarn.Engine.Synthesis;

/// <summary>
/// Note names to pitches: "A4" is 440 Hz (MIDI 69), "C4" middle C (MIDI 60); sharps "#", flats "b",
/// octaves from -1 to 9. Chords are built from a root and a quality ("C4:maj7").
/// </summary>
public static class Note
{
    static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["5"] = [0, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["9"] = [0, 4, 7, 10, 14],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["m9"] = [0, 3, 7, 10, 14],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
        ["aug"] = [0, 4, 8],
    };

    /// <summary>MIDI number of a note name such as "C#5" or "Bb2".</summary>
    public static int Midi(string name)
    {
        if (!TryMidi(name, out int midi)) throw new ArgumentException($"'{name}' is not a note name.", nameof(name));
        return midi;
    }

    public static bool TryMidi(string name, out int midi)
    {
        midi = 0;
        var text = name.AsSpan().Trim();
        if (text.Length < 2) return false;
        int letter = char.ToUpperInvariant(text[0]) - 'A';
        if (letter is < 0 or > 6) return false;
        int semitone = LetterSemitones[letter];
        int i = 1;
        for (; i < text.Length && text[i] is '#' or 'b'; i++) semitone += text[i] == '#' ? 1 : -1;
        if (!int.TryParse(text[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    /// <summary>Frequency in Hz of a note name.</summary>
    public static double Frequency(string name) => FrequencyOf(Midi(name));

    /// <summary>Frequency in Hz of a MIDI number, fractional for bends (equal temperament, A4 = 440 Hz).</summary>
    public static double FrequencyOf(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>MIDI numbers of a chord: "C4" (major), "A3:m7", "F3:maj9" and the other qualities listed here.</summary>
    public static int[] Chord(string chord)
    {
        int colon = chord.IndexOf(':');
        string root = colon < 0 ? chord : chord[..colon];
        string quality = colon < 0 ? "" : chord[(colon + 1)..];
        if (!Qualities.TryGetValue(quality, out var intervals)) throw new ArgumentException($"'{quality}' is not a chord quality.", nameof(chord));
        int bottom = Midi(root);
        return intervals.Select(interval => bottom + interval).ToArray();
    }
}
