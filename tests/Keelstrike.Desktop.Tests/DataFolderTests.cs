/*
 * Checks how DataFolder.Resolve picks the data folder. The environment lookup and the base folders
 * are passed in, so the results don't depend on the variables or home of the machine running the
 * tests.
 */
namespace Keelstrike.Desktop.Tests;

public class DataFolderTests
{
    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME wins, while an unset, empty or relative one falls back to
    /// .local/share under home. Elsewhere the variable is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/keelstrike")]
    [InlineData(true, null, "/home/ann/.local/share/keelstrike")]
    [InlineData(true, "", "/home/ann/.local/share/keelstrike")]
    [InlineData(true, "relative/data", "/home/ann/.local/share/keelstrike")]
    [InlineData(false, "/xdg/data", "/appdata/local/Keelstrike")]
    public void Default_folder_follows_the_platform(bool linux, string? xdg, string? expected)
    {
        var folder = DataFolder.Resolve(linux, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/appdata/local");

        Assert.Equal(expected, folder);
    }

    /// <summary>A home or application data folder the system can't name (unset, missing, relative) must not become a folder relative to wherever the game starts.</summary>
    [Theory]
    [InlineData(true, null, "", null)]
    [InlineData(true, "relative/data", "", null)]
    [InlineData(true, null, "ann", null)]
    [InlineData(true, "", "./home", null)]
    [InlineData(false, null, "", null)]
    [InlineData(false, null, "appdata", null)]
    [InlineData(true, "/xdg/data", "", "/xdg/data/keelstrike")]
    public void Without_an_absolute_folder_to_start_from_there_is_none(bool linux, string? xdg, string home, string? expected)
    {
        // The same value serves as home and application data folder, so one column covers both
        // platforms.
        var folder = DataFolder.Resolve(linux, name => name == "XDG_DATA_HOME" ? xdg : null, home, home);

        Assert.Equal(expected, folder);
    }
}
