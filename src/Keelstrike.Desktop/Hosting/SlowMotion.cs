using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Shortens the real time step the window host feeds the runtime while a request lasts, easing back
/// to full speed; a later request replaces an earlier one only if it is slower or lasts longer.
/// </summary>
internal sealed class SlowMotion : ISlowMotion
{
    private float length;
    private float left;
    private float rate = 1;

    public bool Active => left > 0;

    public void Request(float realSeconds, float rate)
    {
        if (!(realSeconds > 0) || !(rate >= 0 && rate < 1))
        {
            return;
        }

        if (!Active || rate <= RateNow() || realSeconds > left)
        {
            length = left = realSeconds;
            this.rate = rate;
        }
    }

    /// <summary>The game-time step for a frame of the given real seconds.</summary>
    public float Step(float realSeconds)
    {
        if (!Active)
        {
            return realSeconds;
        }

        var step = realSeconds * RateNow();
        left = MathF.Max(0, left - realSeconds);
        return step;
    }

    private float RateNow() => Active ? rate + ((1 - rate) * (1 - (left / length))) : 1;
}
