/*
 * Moves a stored state a fixed fraction of the way toward each input; Tune derives that fraction
 * from the cutoff and leaves the state alone.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Cheap 6 dB/octave smoother; the high-pass output is the input minus the low-pass state.</summary>
internal sealed class OnePole
{
    private double _coefficient;
    private double _state;

    public OnePole(double cutoff, int sampleRate) => Tune(cutoff, sampleRate);

    public void Tune(double cutoff, int sampleRate) =>
        _coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double LowPass(double x) => _state += _coefficient * (x - _state);

    /// <summary>
    /// Advances the same state as LowPass, so calling both for one sample steps the filter twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double HighPass(double x) => x - LowPass(x);
}
