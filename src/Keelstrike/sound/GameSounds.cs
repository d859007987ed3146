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
    public static float[] Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        float[] samples = recipe.Render(AudioMixer.SampleRate);
        Signal.Normalize(samples, recipe.Peak);
        return samples;
    }

    /// <summary>
    /// Every clip's recipe. Peaks set the mix between clips: blasts loudest, UI quietest.
    /// The music comes first because it is the longest render and should start straight away.
    /// </summary>
    public static List<SoundRecipe> Recipes()
    {
        var recipes = new List<SoundRecipe>
        {
            new(SoundNames.GameMusic, 0.5, Music.Loop, static _ => Music.LoopSamples),
        };
        for (int i = 0; i < Explosions.Ships.Length; i++)
        {
            var recipe = Explosions.Ships[i];
            recipes.Add(new(SoundNames.LargeExplosions[i], 0.9, rate => Explosions.Render(recipe, rate), recipe.Length));
        }

        for (int i = 0; i < Launches.Volleys.Length; i++)
        {
            var recipe = Launches.Volleys[i];
            recipes.Add(new(SoundNames.MissileLaunchers[i], 0.7, rate => Launches.Volley(recipe, rate), recipe.Length));
        }

        recipes.Add(new(SoundNames.MissileDetonation, 0.85, static rate => Explosions.Render(Explosions.MissileDetonation, rate), Explosions.MissileDetonation.Length));
        recipes.Add(new(SoundNames.InterceptorPop, 0.6, static rate => Explosions.Render(Explosions.InterceptorPop, rate), Explosions.InterceptorPop.Length));
        recipes.Add(new(SoundNames.HarpoonLaunch, 0.7, Launches.Harpoon, Launches.HarpoonSeconds));
        recipes.Add(new(SoundNames.Splash, 0.6, WaterSounds.Splash, WaterSounds.SplashSeconds));
        recipes.Add(new(SoundNames.Victory, 0.7, Jingles.Victory, Jingles.VictorySeconds));
        recipes.Add(new(SoundNames.Defeat, 0.7, Jingles.Defeat, Jingles.DefeatSeconds));
        recipes.Add(new(SoundNames.UiClick, 0.35, Jingles.Click, Jingles.ClickSeconds));
        recipes.Add(new(SoundNames.AdvertJingle, 0.6, Jingles.Advert, Jingles.AdvertSeconds));
        recipes.Add(new(SoundNames.LowFuel, 0.45, Jingles.LowFuel, Jingles.LowFuelSeconds));
        return recipes;
    }
}
