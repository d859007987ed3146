/*
 * Turns sample buffers into numbers that sound tests can assert on. PowerSpectrum windows
 * overlapping frames and runs them through Fft; BandPower, SpectralCentroid and the octave profile
 * are built on its result. DistanceDb joins that profile with a loudness contour made from Rms to
 * compare two clips. The class keeps no state between calls, and sample rates passed in must match
 * the samples for the frequencies to be right.
 */
using System.Numerics;

namespace Keelstrike.Tests.Sound;

/// <summary>Measurements used in place of listening: levels, spectra and a perceptual-ish distance.</summary>
internal static class SoundAnalysis
{
    /// <summary>
    /// Must stay a power of two, because Fft halves its way through the frame. It also sets the bin
    /// spacing that BinHz reports.
    /// </summary>
    private const int FrameSize = 2048;

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float x in samples)
        {
            sum += x * x;
        }

        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Needs at least one sample: an empty span divides 0 by 0 and gives NaN, whereas Rms returns 0
    /// for it.
    /// </summary>
    public static double Mean(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float x in samples)
        {
            sum += x;
        }

        return sum / samples.Length;
    }

    /// <summary>Gain in dB of a steady-state tone through a processor, measured after it has settled.</summary>
    public static double ToneGainDb(Func<double, double> process, double frequency, int sampleRate)
    {
        // The first fifth of a second still goes through the processor, so its internal state
        // settles, but is left out of both power sums. Input and output are summed over the same
        // samples, so their ratio is the gain even when the tone does not complete whole cycles.
        int settle = sampleRate / 5;
        int measure = sampleRate / 5;
        double inputPower = 0;
        double outputPower = 0;
        for (int i = 0; i < settle + measure; i++)
        {
            double x = Math.Sin(2 * Math.PI * frequency * i / sampleRate);
            double y = process(x);
            if (i >= settle)
            {
                inputPower += x * x;
                outputPower += y * y;
            }
        }

        return 10 * Math.Log10(outputPower / inputPower);
    }

    /// <summary>Average power spectrum over Hann-windowed frames; bin k is k·rate/2048 Hz.</summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> samples)
    {
        // A real signal has a mirrored spectrum, so bins 0 to 1024 hold all the information in a
        // 2048-point transform.
        var power = new double[(FrameSize / 2) + 1];
        var frame = new Complex[FrameSize];
        // Frames advance by half their length, so samples that the window suppresses at one
        // frame's edge count near the middle of the next. A tail that does not fill a frame is
        // ignored, and fewer than 2048 samples give an all-zero spectrum.
        for (int start = 0; start + FrameSize <= samples.Length; start += FrameSize / 2)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                // The window falls to zero at both frame ends, which keeps a tone that does not
                // fit the frame exactly from smearing across distant bins.
                double window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1)));
                frame[i] = samples[start + i] * window;
            }

            Fft(frame);
            for (int k = 0; k < power.Length; k++)
            {
                // Powers add up over the frames without division by their number, so absolute
                // values grow with the clip's length; compare ratios within a spectrum, as the
                // callers here do.
                power[k] += frame[k].Magnitude * frame[k].Magnitude;
            }
        }

        return power;
    }

    public static double BinHz(int sampleRate) => (double)sampleRate / FrameSize;

    public static double BandPower(double[] spectrum, double lowHz, double highHz, int sampleRate)
    {
        double binHz = BinHz(sampleRate);
        double sum = 0;
        // Takes the bins whose centre lies inside the band, both ends included, and stops at the
        // last bin. At 44100 Hz a bin is about 21.53 Hz wide, so 300 to 600 Hz covers bins 14 to
        // 27.
        for (int k = (int)Math.Ceiling(lowHz / binHz); k <= Math.Min(spectrum.Length - 1, (int)(highHz / binHz)); k++)
        {
            sum += spectrum[k];
        }

        return sum;
    }

    /// <summary>
    /// The mean frequency weighted by power: equal power at 1000 and 3000 Hz gives 2000. A spectrum
    /// without power gives NaN.
    /// </summary>
    public static double SpectralCentroid(ReadOnlySpan<float> samples, int sampleRate)
    {
        double[] spectrum = PowerSpectrum(samples);
        double weighted = 0;
        double total = 0;
        for (int k = 0; k < spectrum.Length; k++)
        {
            weighted += k * BinHz(sampleRate) * spectrum[k];
            total += spectrum[k];
        }

        return weighted / total;
    }

    /// <summary>
    /// How different two sounds are, in dB: the RMS difference of their octave-band balance and of
    /// their loudness contours (100 ms frames). Both are level-independent, so a louder copy of the
    /// same sound measures as identical.
    /// </summary>
    public static double DistanceDb(float[] a, float[] b, int sampleRate)
    {
        double[] bandsA = OctaveProfileDb(a, sampleRate);
        double[] bandsB = OctaveProfileDb(b, sampleRate);
        double[] contourA = ContourDb(a, sampleRate);
        double[] contourB = ContourDb(b, sampleRate);
        int frames = Math.Max(contourA.Length, contourB.Length);
        double sum = 0;
        for (int i = 0; i < bandsA.Length; i++)
        {
            sum += Math.Pow(bandsA[i] - bandsB[i], 2);
        }

        // Runs to the end of the longer clip, so a difference in length adds to the distance: At
        // fills in the floor of -50 dB for frames the shorter one lacks.
        for (int i = 0; i < frames; i++)
        {
            sum += Math.Pow(At(contourA, i) - At(contourB, i), 2);
        }

        // Octave bands and 100 ms frames weigh the same, term for term. Two one-second clips give
        // 10 + 10 terms, while in longer clips the contour dominates.
        return Math.Sqrt(sum / (bandsA.Length + frames));
    }

    private static double At(double[] contour, int i) => i < contour.Length ? contour[i] : ContourFloorDb;

    private const double ContourFloorDb = -50;

    private static double[] OctaveProfileDb(float[] samples, int sampleRate)
    {
        double[] spectrum = PowerSpectrum(samples);
        double[] edges = [20, 62.5, 125, 250, 500, 1000, 2000, 4000, 8000, 16000, 22050];
        var bands = new double[edges.Length - 1];
        double total = 0;
        for (int i = 0; i < bands.Length; i++)
        {
            bands[i] = BandPower(spectrum, edges[i], edges[i + 1], sampleRate);
            total += bands[i];
        }

        // Each band is its share of the total, which removes the overall level: half the power
        // reads about -3 dB. The tiny addend keeps the logarithm finite for an empty band, which
        // then stops at -60.
        return [.. bands.Select(p => Math.Max(-60, 10 * Math.Log10((p / total) + 1e-12)))];
    }

    private static double[] ContourDb(float[] samples, int sampleRate)
    {
        int frame = sampleRate / 10;
        // A remainder shorter than 100 ms is dropped. The clip must fill at least one frame,
        // because Max below throws on an empty array.
        var rms = new double[samples.Length / frame];
        for (int i = 0; i < rms.Length; i++)
        {
            rms[i] = Rms(samples.AsSpan(i * frame, frame));
        }

        double loudest = rms.Max();
        // Levels are relative to the loudest frame, which reads 0 dB. The factor is 20 because
        // these are amplitudes, not powers as in the octave profile.
        return [.. rms.Select(r => Math.Max(ContourFloorDb, 20 * Math.Log10((r / loudest) + 1e-12)))];
    }

    /// <summary>
    /// Transforms the array in place with an iterative radix-2 FFT; the length must be a power of
    /// two.
    /// </summary>
    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        // Puts the data in bit-reversed order, with j as a counter that carries from the top bit
        // down. For length 8, i = 1 meets j = 4 and swaps; at i = 4, j is 1 and the i < j test
        // prevents swapping back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        // Merges neighbouring transforms of half the length into one, doubling until the whole
        // array is covered. This relies on the reordering above.
        for (int length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int start = 0; start < n; start += length)
            {
                Complex w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    // Both inputs are read before either slot is overwritten, since the results go
                    // back to the same two places.
                    Complex even = data[start + k];
                    Complex odd = data[start + k + (length / 2)] * w;
                    data[start + k] = even + odd;
                    data[start + k + (length / 2)] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
