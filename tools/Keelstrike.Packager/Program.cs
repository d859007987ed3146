/*
 * Gathers the published program, the players' README and the licence texts into a list of
 * PackedFile, then has PlayerZip write them to the archive. Exit codes are 0 for success, 1 for a
 * failed package and 2 for wrong usage.
 */
using Keelstrike.Packager;

// Zips a published program with what a player needs beside it:
//   Keelstrike.Packager REPOSITORY RID PUBLISH_FOLDER ZIP
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Keelstrike.Packager REPOSITORY RID PUBLISH_FOLDER ZIP");
    return 2;
}

var (repository, rid, publish, archive) = (args[0], args[1], args[2], args[3]);
var windows = rid.StartsWith("win", StringComparison.Ordinal);
var program = windows ? "keelstrike.exe" : "keelstrike";
var desktop = Path.Combine(repository, "src", "Keelstrike.Desktop");
var packaging = Path.Combine(desktop, "Packaging");
var published = Path.Combine(publish, program);
try
{
    // The check comes first because GetLastWriteTime returns a date in 1601 for a missing file
    // instead of throwing.
    var built = File.Exists(published) ? File.GetLastWriteTime(published) : throw new FileNotFoundException($"{published} isn't there; publish the program first");
    // The README is built here, but copied files are opened only during writing, so a missing
    // licence fails with the zip half written.
    List<PackedFile> files =
    [
        PackedFile.Copy(program, published, executable: true),
        PackedFile.Text("README.md", PlayerReadme.From(File.ReadAllText(Path.Combine(repository, "README.md")))),
        PackedFile.Copy("THIRD-PARTY.txt", Path.Combine(packaging, "THIRD-PARTY.txt")),
        PackedFile.Copy("LICENSE-Lato.txt", Path.Combine(desktop, "fonts", "LICENSE-Lato.txt")),

        // Put beside the program by its publish, from the runtime pack it was built with.
        PackedFile.Copy("LICENSE-dotnet.txt", Path.Combine(publish, "LICENSE-dotnet.txt")),
        PackedFile.Copy("THIRD-PARTY-NOTICES-dotnet.txt", Path.Combine(publish, "THIRD-PARTY-NOTICES-dotnet.txt")),
    ];
    if (!windows)
    {
        files.Add(PackedFile.Copy("keelstrike.desktop", Path.Combine(packaging, "keelstrike.desktop")));
        files.Add(PackedFile.Copy("keelstrike.png", Path.Combine(packaging, "keelstrike.png")));
    }

    // The block closes the archive before the handler below deletes it; Windows refuses to delete
    // a file held open this way.
    using (var zip = File.Create(archive))
    {
        PlayerZip.Write(zip, files, built);
    }

    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"package: {e.Message}");
    File.Delete(archive);
    return 1;
}
