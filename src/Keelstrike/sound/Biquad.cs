/*
 * Filters a signal one sample at a time: Tune turns a frequency and q into five coefficients, and
 * Process applies them while carrying two delay values from call to call. Samples must therefore
 * arrive in order, and each independent signal needs its own instance.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>
/// Second-order filter (RBJ cookbook) in transposed direct form II, which tolerates
/// coefficients being retuned while it runs; sweeps call <see cref="Tune"/> every few samples.
/// </summary>
internal sealed class Biquad
{
    private double _b0;
    private double _b1;
    private double _b2;
    private double _a1;
    private double _a2;
    /// <summary>
    /// The running state, which Tune leaves untouched so that a retune continues the sound without
    /// a restart.
    /// </summary>
    private double _z1;
    private double _z2;

    public Biquad(BiquadMode mode, double frequency, double q, int sampleRate)
    {
        Mode = mode;
        Tune(frequency, q, sampleRate);
    }

    public BiquadMode Mode { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tune(double frequency, double q, int sampleRate)
    {
        // The upper limit stays below half the sample rate, where the formulas break down: at
        // 44100 Hz it is 19845 Hz.
        double f = Math.Clamp(frequency, 10.0, sampleRate * 0.45);
        double w0 = 2.0 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w0);
        // The floor on q prevents a division by zero.
        double alpha = Math.Sin(w0) / (2.0 * Math.Max(q, 0.05));
        double a0 = 1.0 + alpha;
        (double b0, double b1, double b2) = Mode switch
        {
            BiquadMode.LowPass => ((1.0 - cos) / 2.0, 1.0 - cos, (1.0 - cos) / 2.0),
            BiquadMode.HighPass => ((1.0 + cos) / 2.0, -(1.0 + cos), (1.0 + cos) / 2.0),
            BiquadMode.BandPass => (alpha, 0.0, -alpha),
            _ => throw new InvalidOperationException($"unknown mode {Mode}"),
        };
        // Dividing by a0 here spares Process a division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2.0 * cos / a0;
        _a2 = (1.0 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Process(double x)
    {
        double y = (_b0 * x) + _z1;
        // This line needs the previous _z2, so it must run before _z2 is replaced.
        _z1 = (_b1 * x) - (_a1 * y) + _z2;
        _z2 = (_b2 * x) - (_a2 * y);
        return y;
    }
}
