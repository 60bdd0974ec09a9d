using System.Globalization;
using System.Text.RegularExpressions;

namespace Marrowick.Bundler.Sounds;

/// <summary>A note of a sequence. One with no frequency is played at its layer's own pitch.</summary>
internal readonly record struct Note(int Step, int Steps, float? Frequency, float Level);

/// <summary>Notes on a grid of steps, written one word to a step: <c>C4 . E4+G4 - | (x . o .)*2</c>.</summary>
internal sealed partial class NoteSequence
{
    private const float kSoftHitLevel = 0.45f;

    private readonly List<Note> notes = [];

    private NoteSequence()
    {
    }

    public IReadOnlyList<Note> Notes => notes;

    public int StepCount { get; private set; }

    /// <exception cref="FormatException">A word is no note, rest, tie or hit.</exception>
    public static NoteSequence Parse(string text)
    {
        var sequence = new NoteSequence();
        foreach (var word in ExpandRepeats(text).Replace('|', ' ').Split(default(char[]), StringSplitOptions.RemoveEmptyEntries))
            sequence.Append(word);

        return sequence.notes.Count > 0 ? sequence : throw new FormatException("The sequence has no notes.");
    }

    /// <summary>The hertz of a note name such as A4, F#3 or Bb5, or null for any other text.</summary>
    private static float? FrequencyOf(string name)
    {
        var match = NoteName().Match(name);
        if (!match.Success)
            return null;

        var accidental = match.Groups["accidental"].Value switch { "#" => 1, "b" => -1, _ => 0 };
        var semitonesAboveC0 = "C D EF G A B".IndexOf(name[0]) + accidental + 12 * (name[^1] - '0');
        return 440f * MathF.Pow(2f, (semitonesAboveC0 - 57) / 12f);
    }

    private static string ExpandRepeats(string text)
    {
        while (Repeat().IsMatch(text))
        {
            text = Repeat().Replace(text, match => string.Concat(Enumerable.Repeat(
                $" {match.Groups["body"].Value} ", int.Parse(match.Groups["count"].Value, CultureInfo.InvariantCulture))));
        }

        return text;
    }

    [GeneratedRegex("^[A-G](?<accidental>[#b]?)[0-8]$")]
    private static partial Regex NoteName();

    [GeneratedRegex(@"\((?<body>[^()]*)\)\*(?<count>[0-9]{1,3})")]
    private static partial Regex Repeat();

    private void Append(string word)
    {
        if (word == "-")
            HoldLastNotes();
        else if (word is "x" or "o")
            notes.Add(new Note(StepCount, 1, null, word == "x" ? 1f : kSoftHitLevel));
        else if (word != ".")
            notes.AddRange(word.Split('+').Select(name => new Note(StepCount, 1, FrequencyOf(name) ?? throw NoNote(name), 1f)));

        StepCount++;
    }

    private void HoldLastNotes()
    {
        for (var i = notes.Count - 1; i >= 0 && notes[i].Step + notes[i].Steps == StepCount; i--)
            notes[i] = notes[i] with { Steps = notes[i].Steps + 1 };
    }

    private static FormatException NoNote(string word) =>
        new($"'{word}' is not a note (C4, F#3, Bb5), a hit (x, o), a rest (.), a tie (-) or a repeat ((C4 E4)*2).");
}
