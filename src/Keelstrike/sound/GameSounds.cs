using Keelstrike.Platform;

namespace Keelstrike.Sound;

/// <summary>Bakes every sound the game plays. Nothing is loaded from disk; the same build always yields the same samples.</summary>
public static class GameSounds
{
    /// <summary>Renders all clips, in parallel; each recipe owns its noise seed, so the result does not depend on scheduling.</summary>
    public static IReadOnlyList<AudioClip> BakeAll()
    {
        var recipes = Recipes();
        var baked = new float[recipes.Count][];
        Parallel.For(0, recipes.Count, i => baked[i] = Render(recipes[i]));
        return [.. recipes.Select((recipe, i) => new AudioClip(recipe.Name, baked[i], AudioMixer.SampleRate))];
    }

    /// <summary>The samples of one recipe, normalised to its peak.</summary>
    public static float[] Render((string Name, double Peak, Func<int, float[]> Render) recipe)
    {
        float[] samples = recipe.Render(AudioMixer.SampleRate);
        Signal.Normalize(samples, recipe.Peak);
        return samples;
    }

    /// <summary>
    /// Name, target peak and renderer. Peaks set the mix between clips: blasts loudest, UI quietest.
    /// The music comes first because it is the longest render and should start straight away.
    /// </summary>
    public static List<(string Name, double Peak, Func<int, float[]> Render)> Recipes()
    {
        var recipes = new List<(string, double, Func<int, float[]>)>
        {
            (SoundNames.GameMusic, 0.5, Music.Loop),
        };
        for (int i = 0; i < Explosions.Ships.Length; i++)
        {
            var recipe = Explosions.Ships[i];
            recipes.Add((SoundNames.LargeExplosions[i], 0.9, rate => Explosions.Render(recipe, rate)));
        }

        for (int i = 0; i < Launches.Volleys.Length; i++)
        {
            var recipe = Launches.Volleys[i];
            recipes.Add((SoundNames.MissileLaunchers[i], 0.7, rate => Launches.Volley(recipe, rate)));
        }

        recipes.Add((SoundNames.MissileDetonation, 0.85, rate => Explosions.Render(Explosions.MissileDetonation, rate)));
        recipes.Add((SoundNames.InterceptorPop, 0.6, rate => Explosions.Render(Explosions.InterceptorPop, rate)));
        recipes.Add((SoundNames.HarpoonLaunch, 0.7, Launches.Harpoon));
        recipes.Add((SoundNames.Splash, 0.6, WaterSounds.Splash));
        recipes.Add((SoundNames.Victory, 0.7, Jingles.Victory));
        recipes.Add((SoundNames.Defeat, 0.7, Jingles.Defeat));
        recipes.Add((SoundNames.UiClick, 0.35, Jingles.Click));
        recipes.Add((SoundNames.AdvertJingle, 0.6, Jingles.Advert));
        recipes.Add((SoundNames.LowFuel, 0.45, Jingles.LowFuel));
        return recipes;
    }
}
