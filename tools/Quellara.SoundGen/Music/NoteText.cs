/*
 * Turns a line of note tokens into timed notes for jingles. Parse keeps a running time in seconds
 * that each token moves forward, so the order of tokens is the order of playing, and ParsePitch
 * converts each note name to a MIDI number.
 */
using System.Globalization;

namespace Quellara.SoundGen.Music;

/// <summary>
/// Short melody notation for jingles: space-separated tokens "C5/8", "F#4/4.", "Bb3/2", chords "C5+E5+G5/4",
/// rests "r/8". The number after the slash is the note value (4 = quarter); a trailing dot adds half.
/// </summary>
public static class NoteText
{
    /// <summary>
    /// Start and Length are in seconds; Midi has one entry per chord note.
    /// </summary>
    public readonly record struct Note(double Start, double Length, int[] Midi);

    public static List<Note> Parse(string text, double bpm)
    {
        var notes = new List<Note>();
        // A whole note is four beats: 2 s at 120 BPM, so "F#4/4." lasts 0.75 s.
        var whole = 240.0 / bpm;
        double time = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var slash = token.IndexOf('/');
            var pitchPart = slash < 0 ? token : token[..slash];
            // A token without a slash counts as an eighth.
            var valuePart = slash < 0 ? "8" : token[(slash + 1)..];
            var dotted = valuePart.EndsWith('.');
            var value = int.Parse(dotted ? valuePart[..^1] : valuePart, CultureInfo.InvariantCulture);
            var length = whole / value * (dotted ? 1.5 : 1);
            if (pitchPart != "r")
            {
                var parts = pitchPart.Split('+');
                var midi = new int[parts.Length];
                for (var i = 0; i < parts.Length; i++)
                {
                    midi[i] = ParsePitch(parts[i]);
                }

                notes.Add(new Note(time, length, midi));
            }

            // Rests add no note but still take up time.
            time += length;
        }

        return notes;
    }

    /// <summary>Scientific pitch name to MIDI: C4 is 60.</summary>
    public static int ParsePitch(string name)
    {
        // Semitones above C, indexed from letter A.
        int[] letters = [9, 11, 0, 2, 4, 5, 7];
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
        {
            throw new FormatException($"bad note name {name}");
        }

        var semitone = letters[letter - 'A'];
        var i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }

        var octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        // "Bb3" gives 12 * 4 + 10 = 58.
        return 12 * (octave + 1) + semitone;
    }
}
