namespace Qingluo.SoundBuilder.Music;

/// <summary>One note of a part: start and length in beats, pitch as a MIDI number.</summary>
internal readonly record struct Note(double Beat, double Length, int Midi, float Velocity = 1f);

/// <summary>
/// Parts are written as text, a bar between bars: <c>"C5/1.5 A4/.5 C5/1 D5/1 | F5/2 r/2"</c>.
/// Each token is a pitch (or r for a rest) and a length in beats; a trailing ! accents the note.
/// A bar must add up to the metre, so a slip in the writing stops the build instead of shifting the music.
/// </summary>
internal static class Score
{
    public static List<Note> Part(string text, double startBeat = 0, int beatsPerBar = 4)
    {
        var notes = new List<Note>();
        var bars = text.Split('|');
        for (var b = 0; b < bars.Length; b++)
        {
            var beat = startBeat + b * beatsPerBar;
            var barStart = beat;
            foreach (var token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var accent = token.EndsWith('!');
                var t = accent ? token[..^1] : token;
                var slash = t.IndexOf('/');
                var len = double.Parse(t[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                var pitch = t[..slash];
                if (pitch != "r") notes.Add(new Note(beat, len, Midi(pitch), accent ? 1f : 0.82f));
                beat += len;
            }
            if (Math.Abs(beat - barStart - beatsPerBar) > 1e-9)
                throw new FormatException($"bar {b + 1} lasts {beat - barStart} beats: {bars[b].Trim()}");
        }
        return notes;
    }

    /// <summary>Chord voicings, one a bar: <c>"A3 C4 E4 | A3 D4 F4"</c>.</summary>
    public static int[][] Chords(string text) =>
        text.Split('|').Select(bar => bar.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Midi).ToArray()).ToArray();

    public static int Midi(string name)
    {
        var semis = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException("not a pitch: " + name),
        };
        var i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        return 12 * (int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture) + 1) + semis;
    }
}
