using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace Keelstrike.Benchmarks;

/// <summary>
/// The stress frame of this build and of another build's benchmark folder, both loaded in this process
/// (the other in a load context of its own) and alternating in stretches of 50 frames, each with its
/// plain loop. Runs of the interleaved measure in separate processes differ by more than most changes
/// do: the machine's load, the code the tiers settle on and where the heap lands all move with the
/// process. Side by side, a change is read as one build's frame time over the other's, and the plain
/// loops, the same code on both sides, show what is left of the noise. Which build runs first in a
/// stretch alternates, since the second finds the caches as the first left them.
/// </summary>
internal static class SideBySideStress
{
    private const int WarmUpFrames = 600;
    private const int Stretch = 50;

    public static void Run(string otherBuild, int missiles, int rounds, int framesPerRound)
    {
        var sides = new[] { Side.OfThisBuild(missiles), Side.Of(Path.GetFullPath(otherBuild), missiles) };
        for (var i = 0; i < WarmUpFrames; i++)
        {
            foreach (var side in sides)
            {
                side.Frame();
                side.PlainLoop();
            }
        }

        var frameRatios = new double[rounds];
        var plainRatios = new double[rounds];
        Console.WriteLine($"{missiles} missiles, this build beside {otherBuild}, {rounds} rounds of {framesPerRound} frames of each, alternating every {Stretch}; µs per frame (processor time where the system has it)");
        Console.WriteLine("round  this frame  other frame  this ÷ other   this plain  other plain  this ÷ other");
        for (var r = 0; r < rounds; r++)
        {
            double[] frame = new double[2], plain = new double[2];
            for (var done = 0; done < framesPerRound; done += Stretch)
            {
                var frames = Math.Min(Stretch, framesPerRound - done);
                for (var k = 0; k < 2; k++)
                {
                    var s = (k + (done / Stretch)) % 2;
                    frame[s] += Time(frames, sides[s].Frame);
                    plain[s] += Time(frames, sides[s].PlainLoop);
                }
            }

            frameRatios[r] = frame[0] / frame[1];
            plainRatios[r] = plain[0] / plain[1];
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{r + 1,5}  {frame[0] / framesPerRound,10:F1}  {frame[1] / framesPerRound,11:F1}  {frameRatios[r],12:F3}   {plain[0] / framesPerRound,10:F1}  {plain[1] / framesPerRound,11:F1}  {plainRatios[r],12:F3}"));
        }

        Console.WriteLine($"frame, this ÷ other: {InterleavedStress.Summary(frameRatios)}");
        Console.WriteLine($"plain loop, this ÷ other: {InterleavedStress.Summary(plainRatios)}");
        foreach (var side in sides)
        {
            side.CleanUp();
        }
    }

    private static double Time(int frames, Action frame)
    {
        var start = Now();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return Now() - start;
    }

    private static double Now() => ThreadClock.Available ? ThreadClock.Microseconds() : Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;

    /// <summary>One build's stress suite, reached through delegates so that either build's types serve.</summary>
    private sealed record Side(Action Frame, Action PlainLoop, Action CleanUp)
    {
        public static Side OfThisBuild(int missiles)
        {
            var suite = new MissileStressBenchmarks { Missiles = missiles };
            suite.SetUp();
            return new Side(suite.Frame, () => suite.PlainLoop(), suite.CleanUp);
        }

        public static Side Of(string folder, int missiles)
        {
            var assembly = new FolderLoadContext(folder).LoadFromAssemblyPath(Path.Combine(folder, "Keelstrike.Benchmarks.dll"));
            var type = assembly.GetType(typeof(MissileStressBenchmarks).FullName!, throwOnError: true)!;
            var suite = Activator.CreateInstance(type)!;
            type.GetProperty(nameof(MissileStressBenchmarks.Missiles))!.SetValue(suite, missiles);
            type.GetMethod(nameof(MissileStressBenchmarks.SetUp))!.Invoke(suite, null);
            var plainLoop = type.GetMethod(nameof(MissileStressBenchmarks.PlainLoop))!.CreateDelegate<Func<int>>(suite);
            return new Side(
                type.GetMethod(nameof(MissileStressBenchmarks.Frame))!.CreateDelegate<Action>(suite),
                () => plainLoop(),
                type.GetMethod(nameof(MissileStressBenchmarks.CleanUp))!.CreateDelegate<Action>(suite));
        }
    }

    /// <summary>The other build's own assemblies from its folder; the framework's are shared with this build.</summary>
    private sealed class FolderLoadContext(string folder) : AssemblyLoadContext($"other build in {folder}")
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) && !name.Name!.StartsWith("System.", StringComparison.Ordinal) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
