namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Breaks text into lines that fit a width: at explicit line breaks, then between the parts of a line
/// set apart by a middle dot (the dot dropped where it breaks), then between words.
/// </summary>
internal static class TextLayout
{
    private const string Separator = "·";

    private static readonly string[] SentenceEnds = [". ", "! ", "? "];

    /// <summary>
    /// The lines of <paramref name="text"/> wrapped to a width; when they stand taller than the room's height, the
    /// last sentences are left out until they fit, the first always kept: a text held to its floor on a small
    /// window says less rather than spill over its neighbours.
    /// </summary>
    /// <param name="fits">Whether a count of lines fits the room's height.</param>
    public static List<string> Shorten(string text, float maxWidth, Func<string, float> measure, Func<int, bool> fits)
    {
        ArgumentNullException.ThrowIfNull(fits);
        var lines = Wrap(text, maxWidth, measure);
        while (lines.Count > 1 && !fits(lines.Count) && LastSentenceStart(text) is { } cut)
        {
            text = text[..cut].TrimEnd();
            lines = Wrap(text, maxWidth, measure);
        }

        return lines;
    }

    /// <summary>A word wider than the width keeps a line of its own rather than being cut.</summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                lines.Add(string.Empty);
                continue;
            }

            var whole = string.Join(' ', words);
            if (measure(whole) <= maxWidth)
            {
                lines.Add(whole);
                continue;
            }

            var line = string.Empty;
            foreach (var part in Parts(words))
            {
                var joined = line.Length == 0 ? part : $"{line} {Separator} {part}";
                if (line.Length > 0 && measure(joined) <= maxWidth)
                {
                    line = joined;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = BreakWords(part.Split(' '), maxWidth, measure, lines);
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>The runs of words between middle dots; a paragraph without one is a single part.</summary>
    private static IEnumerable<string> Parts(string[] words)
    {
        var start = 0;
        for (var i = 0; i <= words.Length; i++)
        {
            if (i == words.Length || words[i] == Separator)
            {
                if (i > start)
                {
                    yield return string.Join(' ', words, start, i - start);
                }

                start = i + 1;
            }
        }
    }

    /// <summary>Adds every full line of the words to <paramref name="lines"/> and returns the last, still open.</summary>
    private static string BreakWords(string[] words, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = words[0];
        for (var i = 1; i < words.Length; i++)
        {
            var candidate = line + " " + words[i];
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
            }
            else
            {
                lines.Add(line);
                line = words[i];
            }
        }

        return line;
    }

    /// <summary>Where the text's last sentence begins, past the space after the one before it; none for a single sentence.</summary>
    private static int? LastSentenceStart(string text)
    {
        var end = text.TrimEnd();
        var last = -1;
        foreach (var mark in SentenceEnds)
        {
            last = Math.Max(last, end.LastIndexOf(mark, StringComparison.Ordinal));
        }

        return last >= 0 ? last + 1 : null;
    }
}
