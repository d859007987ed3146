namespace Keelstrike.Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/keelstrike")]
    [InlineData(true, null, "/home/ann/.local/share/keelstrike")]
    [InlineData(true, "", "/home/ann/.local/share/keelstrike")]
    [InlineData(true, "relative/data", "/home/ann/.local/share/keelstrike")]
    [InlineData(false, "/xdg/data", "/appdata/local/Keelstrike")]
    public void Default_folder_follows_the_platform(bool linux, string? xdg, string expected)
    {
        var folder = DataFolder.Resolve(linux, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/appdata/local");

        Assert.Equal(expected, folder);
    }
}
