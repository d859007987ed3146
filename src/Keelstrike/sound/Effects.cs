using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>In-place effects. Clip lengths are fixed, so tails are only as long as the buffer allows.</summary>
internal static class Effects
{
    /// <summary>tanh soft clip, rescaled so full-scale input still maps to full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] buffer, double drive)
    {
        double makeUp = 1.0 / Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(Tanh(buffer[i] * drive) * makeUp);
        }
    }

    /// <summary>
    /// Lambert's continued fraction for tanh, cut off where it reaches ±1. Within 2e-4 of
    /// <see cref="Math.Tanh"/> everywhere, and several times faster.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Tanh(double x)
    {
        if (x >= 4.97)
        {
            return 1.0;
        }

        if (x <= -4.97)
        {
            return -1.0;
        }

        double x2 = x * x;
        return x * (135135.0 + (x2 * (17325.0 + (x2 * (378.0 + x2))))) / (135135.0 + (x2 * (62370.0 + (x2 * (3150.0 + (x2 * 28.0))))));
    }

    /// <summary>Feedback delay; <paramref name="mix"/> is the level of the first repeat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buffer, int delaySamples, double feedback, double mix)
    {
        var line = new float[delaySamples];
        int index = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float delayed = line[index];
            float dry = buffer[i];
            line[index] = (float)(dry + (delayed * feedback));
            buffer[i] = (float)(dry + (delayed * mix));
            index = index + 1 == delaySamples ? 0 : index + 1;
        }
    }

    /// <summary>
    /// Schroeder reverb: four damped parallel combs into two series all-passes (Freeverb's tunings).
    /// <paramref name="decaySeconds"/> is the time for the tail to fall by 60 dB; <paramref name="damping"/>
    /// darkens it as it decays. Everything runs in one loop on locals: the combs' feedback chains
    /// overlap in the CPU and no intermediate buffer is allocated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(float[] buffer, int sampleRate, double decaySeconds, double mix, double damping)
    {
        double rateScale = sampleRate / 44100.0;
        int Length(int samplesAt44k) => Math.Max(1, (int)(samplesAt44k * rateScale));
        float Feedback(int delay) => (float)Math.Pow(10.0, -3.0 * delay / (decaySeconds * sampleRate));

        float[] line0 = new float[Length(1557)], line1 = new float[Length(1617)], line2 = new float[Length(1491)], line3 = new float[Length(1422)];
        float[] pass0 = new float[Length(556)], pass1 = new float[Length(225)];
        float g0 = Feedback(line0.Length), g1 = Feedback(line1.Length), g2 = Feedback(line2.Length), g3 = Feedback(line3.Length);
        float keep = (float)damping;
        float take = 1f - keep;
        float wetGain = (float)(mix / 4);
        float d0 = 0, d1 = 0, d2 = 0, d3 = 0;
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, p0 = 0, p1 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y0 = line0[i0];
            float y1 = line1[i1];
            float y2 = line2[i2];
            float y3 = line3[i3];
            d0 = (y0 * take) + (d0 * keep);
            d1 = (y1 * take) + (d1 * keep);
            d2 = (y2 * take) + (d2 * keep);
            d3 = (y3 * take) + (d3 * keep);
            line0[i0] = x + (d0 * g0);
            line1[i1] = x + (d1 * g1);
            line2[i2] = x + (d2 * g2);
            line3[i3] = x + (d3 * g3);
            i0 = i0 + 1 == line0.Length ? 0 : i0 + 1;
            i1 = i1 + 1 == line1.Length ? 0 : i1 + 1;
            i2 = i2 + 1 == line2.Length ? 0 : i2 + 1;
            i3 = i3 + 1 == line3.Length ? 0 : i3 + 1;

            float wet = y0 + y1 + y2 + y3;
            float a0 = pass0[p0];
            pass0[p0] = wet + (a0 * 0.5f);
            wet = a0 - wet;
            p0 = p0 + 1 == pass0.Length ? 0 : p0 + 1;
            float a1 = pass1[p1];
            pass1[p1] = wet + (a1 * 0.5f);
            wet = a1 - wet;
            p1 = p1 + 1 == pass1.Length ? 0 : p1 + 1;

            buffer[i] = x + (wet * wetGain);
        }
    }
}
