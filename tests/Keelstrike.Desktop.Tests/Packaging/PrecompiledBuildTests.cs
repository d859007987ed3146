using System.Reflection.PortableExecutable;

namespace Keelstrike.Desktop.Tests.Packaging;

/// <summary>The program's build output carries precompiled code, so a start from it does not spend itself compiling.</summary>
public sealed class PrecompiledBuildTests
{
    [Theory]
    [InlineData("Keelstrike.Desktop")]
    [InlineData("Keelstrike")]
    [InlineData("Keelstrike.Platform")]
    [InlineData("Raylib-cs")]
    [InlineData("System.CommandLine")]
    [InlineData("Aether.Physics2D")]
    public void Every_assembly_the_program_starts_with_is_precompiled(string assembly)
    {
        var path = Path.Combine(Path.GetDirectoryName(Hosting.DesktopProgram.Path())!, assembly + ".dll");
        using var reader = new PEReader(File.OpenRead(path));

        Assert.True(reader.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{path} holds no precompiled code");
    }
}
