/*
 * Produces one envelope value per call: a linear rise from 0, then an exponential decay starting
 * at 1. Position and level live in the struct, so a copy advances separately.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Streaming form of <see cref="Envelope.Percussive"/>: one multiply per sample instead of an exp.</summary>
internal struct PercussiveEnvelope(double attack, double timeConstant, int sampleRate)
{
    /// <summary>
    /// At least one sample, so Next never divides by zero.
    /// </summary>
    private readonly int _attackSamples = Math.Max(1, (int)Math.Round(attack * sampleRate));
    private readonly double _factor = Math.Exp(-1.0 / (timeConstant * sampleRate));
    private int _position;
    private double _level = 1.0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        if (_position < _attackSamples)
        {
            return (double)_position++ / _attackSamples;
        }

        double level = _level;
        _level *= _factor;
        return level;
    }
}
