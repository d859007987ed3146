namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The desktop project's own build output, of the same configuration as these tests.</summary>
internal static class DesktopProgram
{
    public static string Path()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "Keelstrike.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        return System.IO.Path.Combine(root.FullName, "src", "Keelstrike.Desktop", "bin", configuration, here.Name, "Keelstrike.Desktop.dll");
    }
}
