/*
 * Covers the two things the packager makes for players: the zip and the shortened readme inside
 * it. The zip is written to memory, then read back twice, through ZipArchive for modes and dates
 * and by raw offsets for the host byte. The readme tests run PlayerReadme.From on the project's
 * real readme and on small made-up ones.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Keelstrike.Packager;

namespace Keelstrike.Desktop.Tests.Packaging;

public sealed class PlayerZipTests
{
    private const int UnixHost = 3;

    /// <summary>
    /// The seconds are even because a zip's basic timestamp counts in steps of two; an odd second
    /// would not come back equal.
    /// </summary>
    private static readonly DateTime Built = new(2026, 3, 4, 5, 6, 8, DateTimeKind.Local);

    /// <summary>Unpacked by unzip or a desktop's archive tool, the program runs, the rest is readable by all, and all is dated when the build was made.</summary>
    [Fact]
    public void Every_entry_carries_a_unix_mode_and_the_build_date()
    {
        using var archive = new MemoryStream();

        // The names go in bare, so the keelstrike/ folder entry and the prefix expected below must
        // come from Write itself.
        PlayerZip.Write(archive, [PackedFile.Text("keelstrike", "#!/bin/sh\n") with { Executable = true }, PackedFile.Text("README.md", "# Keelstrike\n")], Built);

        archive.Position = 0;
        using (var zip = new ZipArchive(archive, ZipArchiveMode.Read, leaveOpen: true))
        {
            // The Unix mode sits in the upper 16 bits. A regular file's mode makes the int
            // negative, so the mask drops the copied sign bits before the octal text, such as
            // 100755, is made.
            var modes = zip.Entries.ToDictionary(static e => e.FullName, static e => Convert.ToString((e.ExternalAttributes >> 16) & 0xFFFF, 8));
            Assert.Equal(new Dictionary<string, string> { ["keelstrike/"] = "40755", ["keelstrike/keelstrike"] = "100755", ["keelstrike/README.md"] = "100644" }, modes);
            Assert.All(zip.Entries, static e => Assert.Equal(Built, e.LastWriteTime.DateTime));
            Assert.Equal("#!/bin/sh\n", new StreamReader(zip.GetEntry("keelstrike/keelstrike")!.Open()).ReadToEnd());
        }

        // unzip applies an entry's mode only when the archive says the entry was made on Unix.
        Assert.All(Hosts(archive.ToArray()), static host => Assert.Equal(UnixHost, host));
    }

    [Fact]
    public void The_projects_readme_gives_players_the_sections_they_need_and_no_link_out_of_them()
    {
        var readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Packaging", "README.md"));

        // From throws on a link to a section left out, so returning at all is the check on links.
        var player = PlayerReadme.From(readme);

        Assert.Equal(PlayerReadme.Sections, player.Split('\n').Where(static l => l.StartsWith("## ", StringComparison.Ordinal)).Select(static l => l[3..]));
    }

    /// <summary>
    /// A null second value means the readme is accepted; otherwise it is text the error must
    /// contain. The first link leads to a kept section, the second to one absent from the result,
    /// and the third readme lacks a required section.
    /// </summary>
    public static TheoryData<string, string?> Readmes => new()
    {
        { Readme("Install", "How a game goes", "Controls", "Where data is kept", "Recordings") + "See [Where data is kept](#where-data-is-kept).\n", null },
        { Readme("Install", "How a game goes", "Controls", "Where data is kept") + "See [Recordings](#recordings).\n", "#recordings" },
        { Readme("Install", "Controls", "Where data is kept"), "How a game goes" },
    };

    [Theory]
    [MemberData(nameof(Readmes))]
    public void A_section_missing_or_a_link_to_one_left_out_stops_the_package(string readme, string? named)
    {
        if (named is null)
        {
            Assert.DoesNotContain("## Recordings", PlayerReadme.From(readme), StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(named, Assert.Throws<InvalidDataException>(() => PlayerReadme.From(readme)).Message, StringComparison.Ordinal);
        }
    }

    private static string Readme(params string[] sections) => "# Keelstrike\n\nintro\n\n" + string.Concat(sections.Select(static s => $"## {s}\n\nAbout {s}.\n\n"));

    /// <summary>The host byte of "version made by" in each central directory header of a zip.</summary>
    private static List<int> Hosts(byte[] zip)
    {
        // The end record is searched for from the back, since it closes the archive and the same
        // bytes could occur earlier in packed data. Its entry count is at offset 10 and the
        // directory's start at 16.
        var end = zip.AsSpan().LastIndexOf("PK\u0005\u0006"u8);
        Assert.True(end >= 0, "no end of central directory");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(end + 10));
        var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(end + 16));
        var hosts = new List<int>();
        for (var i = 0; i < count; i++)
        {
            Assert.True(zip.AsSpan(at).StartsWith("PK\u0001\u0002"u8), "a central directory header is out of place");
            hosts.Add(zip[at + 5]);
            // Each header is 46 fixed bytes plus its name, extra field and comment, whose lengths
            // are at 28, 30 and 32. An 11-byte name with neither of the others moves on by 57.
            at += 46 + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(at + 28)) + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(at + 30)) + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(at + 32));
        }

        return hosts;
    }
}
