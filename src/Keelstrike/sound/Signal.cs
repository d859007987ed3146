using System.Numerics;
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Whole-buffer operations: mixing, levels, edges and loop wrapping.</summary>
internal static class Signal
{
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0;
        foreach (float x in buffer)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }

        return peak;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="destination"/> at an offset; whatever overhangs is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(float[] destination, ReadOnlySpan<float> source, int offset, double gain)
    {
        int start = Math.Max(0, offset);
        int end = Math.Min(destination.Length, offset + source.Length);
        if (end <= start)
        {
            return;
        }

        Span<float> target = destination.AsSpan(start, end - start);
        ReadOnlySpan<float> input = source.Slice(start - offset, end - start);
        float scale = (float)gain;
        var scaleVector = new Vector<float>(scale);
        int i = 0;
        for (; i <= target.Length - Vector<float>.Count; i += Vector<float>.Count)
        {
            (new Vector<float>(target[i..]) + (new Vector<float>(input[i..]) * scaleVector)).CopyTo(target[i..]);
        }

        for (; i < target.Length; i++)
        {
            target[i] += input[i] * scale;
        }
    }

    /// <summary>
    /// Scales so the loudest sample sits at <paramref name="peak"/>. The scale is nudged down a hair
    /// so float rounding can never push a sample past the promised ceiling.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buffer, double peak)
    {
        float current = Peak(buffer);
        if (current <= 0 || !float.IsFinite(current))
        {
            return;
        }

        double scale = peak / current * (1 - 1e-6);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(buffer[i] * scale);
        }
    }

    /// <summary>Raised-cosine fades so a clip starts and stops at exactly zero without a click.</summary>
    public static void FadeEdges(float[] buffer, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buffer.Length);
        fadeOut = Math.Min(fadeOut, buffer.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= (float)RaisedCosine((double)i / fadeIn);
        }

        for (int i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)RaisedCosine((double)i / fadeOut);
        }
    }

    /// <summary>Sub-audible high-pass: boom layers and asymmetric saturation leave a DC offset otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] buffer, int sampleRate)
    {
        var filter = new OnePole(15.0, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)filter.HighPass(buffer[i]);
        }
    }

    /// <summary>
    /// Folds everything rendered past <paramref name="loopLength"/> back onto the start, so notes
    /// ringing over the loop end sound at the beginning of the next pass.
    /// </summary>
    public static float[] FoldTail(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (int offset = 0; offset < rendered.Length; offset += loopLength)
        {
            int length = Math.Min(loopLength, rendered.Length - offset);
            MixInto(loop, rendered.AsSpan(offset, length), 0, 1.0);
        }

        return loop;
    }

    /// <summary>
    /// Runs a stateful effect as if the loop had already been playing: the effect first hears the
    /// last <paramref name="preRoll"/> samples of the loop, so its tail from the end carries into the
    /// start. The pre-roll must outlast the effect's memory.
    /// </summary>
    public static float[] ApplyCircular(float[] loop, int preRoll, Action<float[]> effect)
    {
        preRoll = Math.Min(preRoll, loop.Length);
        var run = new float[preRoll + loop.Length];
        loop.AsSpan(loop.Length - preRoll).CopyTo(run);
        loop.CopyTo(run, preRoll);
        effect(run);
        return run[preRoll..];
    }

    private static double RaisedCosine(double x) => 0.5 - (0.5 * Math.Cos(Math.PI * x));
}
