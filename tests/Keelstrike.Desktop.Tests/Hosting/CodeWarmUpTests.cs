using System.Runtime;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Tests.Hosting.WarmUpFixture;

namespace Keelstrike.Desktop.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    /// <summary>Set by the fixture's type initialiser: a field, so that setting it runs no code of its own to compile.</summary>
    internal static bool FixtureInitialised;

    /// <summary>
    /// The fixture's methods with a body are compiled on a worker and none of its code runs there: the type
    /// initialiser waits for the first real use, and that use, on this thread, compiles nothing. Abstract and
    /// open methods, a native import and a delegate's members are passed over without a failure.
    /// </summary>
    [Fact]
    public void The_warm_up_compiles_the_code_ahead_without_running_any_of_it()
    {
        var code = new[] { (typeof(Fixture).Assembly, (string?)typeof(Fixture).Namespace) };
        var prepared = 0;
        var worker = new Thread(() => prepared = CodeWarmUp.Run(code));
        worker.Start();
        worker.Join();

        Assert.False(FixtureInitialised);

        // The fixture's initialiser, Sum, Twice and Initialise; the shape's constructor and Sides; the square's constructor and Area.
        Assert.Equal(8, prepared);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = Fixture.Sum(3) + new Square(2).Area();
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiled);
        Assert.Equal(14, result);
        Assert.True(FixtureInitialised);
    }
}
