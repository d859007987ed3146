using System.Diagnostics;
using System.Globalization;

namespace Keelstrike.Benchmarks;

/// <summary>
/// The stress suite's two methods in one process, alternating (runtime, plain loop, runtime, ...), so a
/// ratio is read from neighbours under the same load; BenchmarkDotNet runs each method in a process of
/// its own, minutes apart on a shared machine. Each round alternates in stretches of
/// <see cref="Stretch"/> frames, short enough that a change of the machine's load falls on both, long
/// enough that the first frame after a switch, which finds the other's data in the caches, hardly counts.
/// Both the wall clock and the thread's processor time are shown (the latter where the system has it).
/// </summary>
internal static class InterleavedStress
{
    private const int WarmUpFrames = 600;
    private const int Stretch = 50;

    public static void Run(int missiles, int rounds, int framesPerRound)
    {
        var suite = new MissileStressBenchmarks { Missiles = missiles };
        suite.SetUp();
        try
        {
            for (var i = 0; i < WarmUpFrames; i++)
            {
                suite.Frame();
                suite.PlainLoop();
            }

            var wallRatios = new double[rounds];
            var cpuRatios = new double[rounds];
            Console.WriteLine($"{missiles} missiles, {rounds} rounds of {framesPerRound} frames of each, alternating every {Stretch}; µs per frame");
            Console.WriteLine("round  runtime wall  plain wall  ratio   runtime cpu  plain cpu  ratio");
            for (var r = 0; r < rounds; r++)
            {
                var runtime = default(Measure);
                var plain = default(Measure);
                for (var done = 0; done < framesPerRound; done += Stretch)
                {
                    var frames = Math.Min(Stretch, framesPerRound - done);
                    runtime += Time(frames, suite.Frame);
                    plain += Time(frames, () => suite.PlainLoop());
                }

                wallRatios[r] = runtime.Wall / plain.Wall;
                cpuRatios[r] = runtime.Cpu / plain.Cpu;
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{r + 1,5}  {runtime.Wall / framesPerRound,12:F1}  {plain.Wall / framesPerRound,10:F1}  {wallRatios[r]:F3}   {runtime.Cpu / framesPerRound,11:F1}  {plain.Cpu / framesPerRound,9:F1}  {cpuRatios[r]:F3}"));
            }

            Console.WriteLine($"wall ratio {Summary(wallRatios)}");
            if (ThreadClock.Available)
            {
                Console.WriteLine($"cpu ratio  {Summary(cpuRatios)}");
            }
        }
        finally
        {
            suite.CleanUp();
        }
    }

    internal static string Summary(double[] ratios)
    {
        var sorted = ratios.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"median {sorted[sorted.Length / 2]:F3}, range {sorted[0]:F3}-{sorted[^1]:F3}");
    }

    /// <summary>The wall and processor time of a stretch of frames, in microseconds.</summary>
    private static Measure Time(int frames, Action frame)
    {
        var cpu = ThreadClock.Available ? ThreadClock.Microseconds() : 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        var wall = watch.Elapsed.TotalMicroseconds;
        return new Measure(wall, ThreadClock.Available ? ThreadClock.Microseconds() - cpu : wall);
    }

    private readonly record struct Measure(double Wall, double Cpu)
    {
        public static Measure operator +(Measure a, Measure b) => new(a.Wall + b.Wall, a.Cpu + b.Cpu);
    }
}
