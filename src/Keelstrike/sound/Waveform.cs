/*
 * Names the cycle shapes an Oscillator can be built with.
 */
namespace Keelstrike.Sound;

internal enum Waveform
{
    Sine,
    Saw,
    Square,
    Triangle,
}
