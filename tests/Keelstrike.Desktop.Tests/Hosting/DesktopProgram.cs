namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The desktop project's own build output, of the same configuration as these tests.</summary>
internal static class DesktopProgram
{
    public static string Path() => Built("src", "Keelstrike.Desktop");

    /// <summary>The Raylib peer program the window's figures are measured against.</summary>
    public static string PeerPath() => Built("bench", "Keelstrike.RaylibPeer");

    private static string Built(string folder, string project)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "Keelstrike.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        return System.IO.Path.Combine(root.FullName, folder, project, "bin", configuration, here.Name, project + ".dll");
    }
}
