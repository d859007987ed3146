/*
 * Advances a running value by one multiplication per call, which spares per-sample loops such as
 * Instrument.Render a power calculation for each pitch value.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Streaming form of <see cref="Sweep.Exponential"/>: a constant ratio per sample, then held.</summary>
internal struct ExponentialGlide(double from, double to, double duration, int sampleRate)
{
    private readonly int _steps = Math.Max(1, (int)Math.Round(duration * sampleRate));
    private readonly double _ratio = Math.Pow(to / from, 1.0 / Math.Max(1, (int)Math.Round(duration * sampleRate)));
    private int _position;
    private double _value = from;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        double value = _value;
        // The first call returns from unchanged; after _steps multiplications the value rests at
        // to.
        if (_position++ < _steps)
        {
            _value *= _ratio;
        }

        return value;
    }
}
