namespace Keelstrike.Sound;

/// <summary>
/// One clip the game plays: its name, the peak it is normalised to, how to render it, and how many samples
/// it renders to, known without rendering (a run that plays nothing still times the game by its clips).
/// </summary>
public sealed record SoundRecipe(string Name, double Peak, Func<int, float[]> Render, Func<int, int> SampleCount)
{
    /// <summary>A recipe whose clip lasts <paramref name="seconds"/>, rounded to whole samples as the renderers do.</summary>
    public SoundRecipe(string name, double peak, Func<int, float[]> render, double seconds)
        : this(name, peak, render, rate => Signal.Samples(seconds, rate))
    {
    }
}
