using Keelstrike.Desktop.Input;

namespace Keelstrike.Desktop.Tests.Input;

public sealed class RaylibInternalsTests
{
    private static readonly HashSet<string> Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction"];

    public static TheoryData<string, byte[]> NotElf => new()
    {
        { "empty", [] },
        { "text", "#!/bin/sh\necho not a library, just some text long enough to fill a header of sixty-four bytes\n"u8.ToArray() },
        { "32-bit", [0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1, .. new byte[58]] },
    };

    [Fact]
    public void The_shipped_library_names_its_own_GLFW_functions_apart_from_its_exports()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var found = RaylibInternals.SymbolOffsets(File.ReadAllBytes(library), Wanted);

        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.DoesNotContain(0UL, found.Values);
    }

    [Theory]
    [MemberData(nameof(NotElf))]
    public void A_file_that_is_no_64_bit_library_has_no_symbols(string what, byte[] bytes) =>
        Assert.True(RaylibInternals.SymbolOffsets(bytes, Wanted).Count == 0, what);
}
