using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>
/// Phase-accumulating oscillator. Saw and square use PolyBLEP so high notes do not alias
/// into inharmonic whistles; the triangle's harmonics already fall at 12 dB/octave.
/// </summary>
internal sealed class Oscillator(Waveform waveform, int sampleRate, double phase = 0)
{
    private readonly double _samplePeriod = 1.0 / sampleRate;
    private double _phase = phase - Math.Floor(phase);

    public Waveform Waveform { get; } = waveform;

    /// <summary>Returns the current sample and advances by one sample at <paramref name="frequency"/> (below Nyquist).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(double frequency)
    {
        double t = _phase;
        double dt = Math.Abs(frequency) * _samplePeriod;
        double value = Waveform switch
        {
            Waveform.Sine => SineTable.Cycle(t),
            Waveform.Saw => (2.0 * t) - 1.0 - PolyBlep(t, dt),
            Waveform.Square => (t < 0.5 ? 1.0 : -1.0) + PolyBlep(t, dt) - PolyBlep(t < 0.5 ? t + 0.5 : t - 0.5, dt),
            Waveform.Triangle => 1.0 - (4.0 * Math.Abs(t - 0.5)),
            _ => throw new InvalidOperationException($"unknown waveform {Waveform}"),
        };
        t += dt;
        _phase = t >= 1.0 ? t - 1.0 : t;
        return value;
    }

    /// <summary>Polynomial residual of a band-limited step, centred on the phase wrap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }
}
