using System.Text.RegularExpressions;

namespace Keelstrike.Packager;

/// <summary>
/// The README a player's zip carries: the sections of the project's README a player needs, and nothing a
/// player's copy would link to without having it.
/// </summary>
internal static partial class PlayerReadme
{
    /// <summary>The sections taken, in this order; the last is where the first points for the data folder.</summary>
    public static readonly IReadOnlyList<string> Sections = ["Install", "How a game goes", "Controls", "Where data is kept"];

    /// <summary>The player's README; a section the project's lacks, or a link to one the player's lacks, throws.</summary>
    public static string From(string readme)
    {
        ArgumentNullException.ThrowIfNull(readme);
        var text = "# Keelstrike\n\n" + string.Join("\n", Sections.Select(title => Section(readme, title)));
        var anchors = Sections.Select(Anchor).ToHashSet(StringComparer.Ordinal);
        foreach (Match link in LocalLink().Matches(text))
        {
            if (!anchors.Contains(link.Groups[1].Value))
            {
                throw new InvalidDataException($"the players' README would link to #{link.Groups[1].Value}, a section it doesn't have; add the section to {nameof(Sections)} or drop the link");
            }
        }

        return text;
    }

    /// <summary>The anchor code hosts give a heading: lower case, punctuation dropped, spaces as hyphens.</summary>
    public static string Anchor(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        return string.Concat(title.ToLowerInvariant().Where(static c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_')).Replace(' ', '-');
    }

    private static string Section(string readme, string title)
    {
        var match = Regex.Match(readme.ReplaceLineEndings("\n"), $@"^## {Regex.Escape(title)}\n.*?(?=^## |\z)", RegexOptions.Singleline | RegexOptions.Multiline);
        return match.Success ? match.Value : throw new InvalidDataException($"README.md has no section \"{title}\"");
    }

    [GeneratedRegex(@"\]\(#([^)]+)\)")]
    private static partial Regex LocalLink();
}
