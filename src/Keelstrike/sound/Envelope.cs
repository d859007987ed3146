using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Exponential envelopes: percussive sounds decay by a constant ratio per second, as real ones do.</summary>
internal static class Envelope
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Decay(double t, double timeConstant) => t < 0 ? 0 : Math.Exp(-t / timeConstant);

    /// <summary>Short linear attack (avoids a click) followed by an exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Percussive(double t, double attack, double timeConstant)
    {
        if (t < 0)
        {
            return 0;
        }

        return t < attack ? t / attack : Math.Exp(-(t - attack) / timeConstant);
    }
}
