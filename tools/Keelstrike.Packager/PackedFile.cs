using System.Text;

namespace Keelstrike.Packager;

/// <summary>A file of a player's zip: its name there, where its bytes come from, and whether it is the program to run.</summary>
internal sealed record PackedFile(string Name, Func<Stream> Open, bool Executable = false)
{
    public static PackedFile Copy(string name, string path, bool executable = false) => new(name, () => File.OpenRead(path), executable);

    public static PackedFile Text(string name, string text) => new(name, () => new MemoryStream(new UTF8Encoding(false).GetBytes(text)));
}
