using System.Globalization;
using BenchmarkDotNet.Running;

namespace Keelstrike.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["--interleaved", .. var rest])
        {
            int Arg(int index, int fallback) => rest.Length > index ? int.Parse(rest[index], CultureInfo.InvariantCulture) : fallback;
            InterleavedStress.Run(missiles: Arg(0, 10_000), rounds: Arg(1, 9), framesPerRound: Arg(2, 400));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
