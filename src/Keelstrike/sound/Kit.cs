namespace Keelstrike.Sound;

/// <summary>
/// Pre-rendered drum hits for the loop, like a drum machine's samples. A few noise variants
/// per drum keep repeated hats and snares from sounding identical.
/// </summary>
internal sealed class Kit
{
    public Kit(NoiseGenerator rng, int sampleRate)
    {
        Kick = Drums.Kick(sampleRate);
        Snares = [Drums.Snare(rng, sampleRate), Drums.Snare(rng, sampleRate), Drums.Snare(rng, sampleRate)];
        ClosedHats = [.. Enumerable.Range(0, 4).Select(_ => Drums.Hat(0.02, rng, sampleRate))];
        OpenHat = Drums.Hat(0.12, rng, sampleRate);
    }

    public float[] Kick { get; }

    public float[][] Snares { get; }

    public float[][] ClosedHats { get; }

    public float[] OpenHat { get; }
}
