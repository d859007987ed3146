using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Linear attack-decay-sustain-release; times in seconds, sustain as a level in [0, 1].</summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at time <paramref name="t"/> for a note held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }

        double held = Held(Math.Min(t, gate));
        if (t <= gate)
        {
            return held;
        }

        return Release <= 0 ? 0 : held * Math.Max(0, 1 - ((t - gate) / Release));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Held(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        return t < Attack + Decay ? 1 - ((1 - Sustain) * (t - Attack) / Decay) : Sustain;
    }
}
