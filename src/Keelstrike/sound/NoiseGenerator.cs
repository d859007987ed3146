using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>
/// Seedable noise source. Baked clips must be reproducible, so this never touches
/// <see cref="Random"/> (whose algorithm is not guaranteed across runtimes).
/// </summary>
internal sealed class NoiseGenerator(ulong seed)
{
    private ulong _state = seed;
    private double _pink0;
    private double _pink1;
    private double _pink2;
    private double _brown;

    /// <summary>SplitMix64: tiny, fast, and every seed (including 0) gives a full-quality stream.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double NextUnit() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Range(double min, double max) => min + ((max - min) * NextUnit());

    /// <summary>Uniform white noise in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double NextWhite() => (NextUnit() * 2.0) - 1.0;

    /// <summary>-3 dB/octave noise (Kellet's economy filter), roughly unit amplitude.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double NextPink()
    {
        double white = NextWhite();
        _pink0 = (0.99765 * _pink0) + (white * 0.0990460);
        _pink1 = (0.96300 * _pink1) + (white * 0.2965164);
        _pink2 = (0.57000 * _pink2) + (white * 1.0526913);
        return (_pink0 + _pink1 + _pink2 + (white * 0.1848)) * 0.25;
    }

    /// <summary>-6 dB/octave noise from a leaky integrator, so it never drifts away from zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double NextBrown()
    {
        _brown = (_brown + (0.02 * NextWhite())) * (1.0 / 1.02);
        return _brown * 3.5;
    }
}
