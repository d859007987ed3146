/*
 * Chooses by the first argument between the two hand-written stress comparisons and
 * BenchmarkDotNet's own switcher, which receives the arguments unchanged.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Keelstrike.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["--interleaved", .. var rest])
        {
            InterleavedStress.Run(missiles: Arg(rest, 0, 10_000), rounds: Arg(rest, 1, 9), framesPerRound: Arg(rest, 2, 400));
            return;
        }

        // The pattern needs a folder after the switch; without one the arguments fall through to
        // the switcher.
        if (args is ["--side-by-side", var otherBuild, .. var more])
        {
            SideBySideStress.Run(otherBuild, missiles: Arg(more, 0, 10_000), rounds: Arg(more, 1, 7), framesPerRound: Arg(more, 2, 400));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// Only missing trailing values fall back; text that isn't an integer throws.
    /// </summary>
    private static int Arg(string[] rest, int index, int fallback) =>
        rest.Length > index ? int.Parse(rest[index], CultureInfo.InvariantCulture) : fallback;
}
