/*
 * Chooses the numerator coefficients in Biquad.Tune, which throws for a value it doesn't handle.
 */
namespace Keelstrike.Sound;

internal enum BiquadMode
{
    LowPass,
    HighPass,
    BandPass,
}
