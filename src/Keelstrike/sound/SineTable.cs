using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Interpolated sine lookup; <see cref="Math.Sin"/> per sample dominated bake time. Error stays below 1e-6.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly double[] Table = Build();

    /// <summary>sin(2π·phase) for phase in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Cycle(double phase)
    {
        double x = phase * Size;
        int i = (int)x;
        double a = Table[i];
        return a + ((x - i) * (Table[i + 1] - a));
    }

    private static double[] Build()
    {
        var table = new double[Size + 1];
        for (int i = 0; i <= Size; i++)
        {
            table[i] = Math.Sin(2.0 * Math.PI * i / Size);
        }

        return table;
    }
}
