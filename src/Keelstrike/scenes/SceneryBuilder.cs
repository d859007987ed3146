/*
 * Builds the backdrop in one call to Build: sky gradient, sun, two cloud layers, sea and three
 * bands of waves. The main Sky and Water are made first, because the parallax components then link
 * the far sky and the back and front waves to them. Only the main pair is returned. The main water
 * alone carries the trigger and the splash, so it is the band that takes part in collisions.
 * Template, layer and splash helpers below do the repeated assembly.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Sound;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>The sky with its drifting clouds, and the sea with its waves, its trigger and its splash.</summary>
internal static class SceneryBuilder
{
    private const float ViewWidth = 36f;

    /// <summary>How far the sky and the sea reach past their gradients: enough for a window twice as tall as it is wide.</summary>
    private const float Beyond = 60f;

    private static readonly Template[] CloudTemplates =
    [
        CloudTemplate("CloudA", SpriteNames.Cloud1, 1f, 0.95f),
        CloudTemplate("CloudB", SpriteNames.Cloud2, 0.9f, 0.9f),
        CloudTemplate("CloudC", SpriteNames.Cloud3, 1.1f, 0.97f),
        CloudTemplate("CloudD", SpriteNames.Cloud4, 0.85f, 0.92f),
    ];

    /// <summary>
    /// Far clouds reuse three of the near clouds' sprites at roughly half the scale and opacity, on
    /// their own sorting order, which makes them read as distant.
    /// </summary>
    private static readonly Template[] FarCloudTemplates =
    [
        CloudTemplate("FarCloudA", SpriteNames.Cloud2, 0.55f, 0.55f, SortingOrders.FarClouds),
        CloudTemplate("FarCloudB", SpriteNames.Cloud4, 0.6f, 0.5f, SortingOrders.FarClouds),
        CloudTemplate("FarCloudC", SpriteNames.Cloud1, 0.5f, 0.55f, SortingOrders.FarClouds),
    ];

    public static (Sky Sky, Water Water) Build(Vector2 viewCentre)
    {
        var backdrop = new SceneObject("SkyBackdrop");
        backdrop.Transform.Position = new Vector3(viewCentre.X, viewCentre.Y - 10.5f, 0);
        var gradient = Picture(backdrop, SpriteNames.SkyGradient, SortingOrders.Sky);
        gradient.Size = new Vector2(ViewWidth * 1.4f, 21.5f);

        // A window taller than 16:9 sees past the gradients; the sky's and the sea's end colours carry on there.
        var above = new SceneObject("SkyAbove");
        // Raised by the gradient's height less 0.05, so the two pictures overlap by a sliver and
        // show no seam.
        above.Transform.Position = backdrop.Transform.Position + new Vector3(0, 21.5f - 0.05f, 0);
        Picture(above, SpriteNames.SkyAbove, SortingOrders.Sky).Size = new Vector2(ViewWidth * 1.4f, Beyond);
        var sun = new SceneObject("Sun");
        // The sun has a fixed world position and does not follow viewCentre.
        sun.Transform.Position = new Vector3(-5.5f, 11.6f, 0);
        Picture(sun, SpriteNames.Sun, SortingOrders.Sun);
        sun.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);

        var sky = SkyLayer("Sky", CloudTemplates, 4, new Vector3(0, viewCentre.Y, 0));
        var farSky = SkyLayer("FarSky", FarCloudTemplates, 3, new Vector3(0, viewCentre.Y - 1.2f, 0));

        var seaTop = new Vector3(viewCentre.X, 0.02f, 0);

        // Made before the sea, so that at the same sorting order it lies under the sea's see-through bottom.
        var deep = new SceneObject("DeepSea");
        // Starts 5.5 below the sea's top while the sea is 6.5 deep, so the two overlap by 1 and
        // the fading bottom has something behind it.
        deep.Transform.Position = seaTop - new Vector3(0, 6.5f - 1f, 0);
        Picture(deep, SpriteNames.DeepSea, SortingOrders.Sea).Size = new Vector2(ViewWidth * 1.4f, Beyond);
        var sea = new SceneObject("Sea");
        sea.Transform.Position = seaTop;
        var body = Picture(sea, SpriteNames.SeaGradient, SortingOrders.Sea, new Color(1, 1, 1, 0.93f));
        body.Size = new Vector2(ViewWidth * 1.4f, 6.5f);

        var water = WaterLayer("Water", SpriteNames.WaveMid, SortingOrders.MidWaves, -0.05f, 0.05f);
        // Layers.Configure lets this layer meet harpoons only, so interceptors and ships do not
        // set off the trigger.
        water.SceneObject.Layer = Layers.Water;
        var trigger = water.SceneObject.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(ViewWidth * 3.5f, 10f);
        // Centred on this offset, the 10-high box runs from -0.2 down to -10.2, so a harpoon has
        // to dip just below the surface to touch it.
        trigger.Offset = new Vector2(0, -5.2f);
        water.splash = Splash();

        var backWater = WaterLayer("BackWater", SpriteNames.WaveBack, SortingOrders.BackWaves, 0.22f, 0.04f);
        var frontWater = WaterLayer("FrontWater", SpriteNames.WaveFront, SortingOrders.FrontWaves, -0.42f, 0.07f);

        var parallax = new SceneObject("Parallax");
        // One object holds two flows. The far one drives both the far sky and the back waves with
        // a factor below 1; the near one has no sky and drives the front waves with a factor above
        // 1.
        var far = parallax.AddComponent<ParallaxFlow>();
        far.sourceSky = sky;
        far.targetSky = farSky;
        far.sourceWater = water;
        far.targetWater = backWater;
        far.factor = 0.55f;
        var near = parallax.AddComponent<ParallaxFlow>();
        near.sourceWater = water;
        near.targetWater = frontWater;
        near.factor = 1.4f;
        return (sky, water);
    }

    private static Template CloudTemplate(string name, string sprite, float scale, float alpha, int order = SortingOrders.Clouds) => new(name, root =>
    {
        Picture(root, sprite, order, new Color(1, 1, 1, alpha));
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
    });

    private static Sky SkyLayer(string name, Template[] templates, int clouds, Vector3 position)
    {
        var host = new SceneObject(name);
        host.Transform.Position = position;
        var sky = host.AddComponent<Sky>();
        sky.cloudPrefabs = templates;
        sky.numClouds = clouds;
        sky.flow = new Vector3(-1, 0, 0);
        // The three layers are created without a parent, so they do not inherit the host's
        // position; Sky reaches them through this array.
        sky.clouds = [new SceneObject($"{name}Layer1"), new SceneObject($"{name}Layer2"), new SceneObject($"{name}Layer3")];
        return sky;
    }

    private static Water WaterLayer(string name, string sprite, int order, float y, float swell)
    {
        var host = new SceneObject(name);
        var water = host.AddComponent<Water>();
        water.flow = new Vector3(-1, 0, 0);
        var strip = Sprite(sprite);
        // One pixel is taken off the strip's width so that neighbouring pieces overlap and leave
        // no gap. The sprite must be wider than one pixel, or the division below has no usable
        // divisor.
        var width = strip.Size.X - (1f / strip.PixelsPerUnit);
        // One piece more than the view needs, which leaves slack for the row to drift. A width of
        // 10 gives 4 + 1 = 5 pieces, centred at -20, -10, 0, 10 and 20.
        var count = (int)MathF.Ceiling(ViewWidth / width) + 1;
        var layers = new SceneObject[3];
        for (var l = 0; l < layers.Length; l++)
        {
            var layer = new SceneObject($"{name}Layer{l + 1}");
            var row = Child(layer, "Row", 0, y);
            row.AddComponent<WaveSwell>().amplitude = swell;
            // Taking the phase from the height sets the bands out of step: -0.05 gives -0.35, 0.22
            // gives 1.54 and -0.42 gives -2.94. The three layers of one band share a phase.
            row.GetComponent<WaveSwell>()!.phase = y * 7;
            for (var i = 0; i < count; i++)
            {
                var piece = Child(row, "Wave", (i - ((count - 1) / 2f)) * width);
                Picture(piece, sprite, order);
            }

            layers[l] = layer;
        }

        water.waves = layers;
        return water;
    }

    private static SceneObject Splash()
    {
        var splash = new SceneObject("Splash");
        var column = Child(splash, "Column", 0, -0.1f);
        var picture = Picture(column, SpriteNames.SplashColumn, SortingOrders.Splash);
        splash.AddComponent<SplashBurst>().column = picture;
        Particles(Child(splash, "Drops", 0, 0.1f), ParticleLooks.SplashDrops, SortingOrders.Splash);
        Particles(Child(splash, "Foam", 0, -0.15f), ParticleLooks.SplashFoam, SortingOrders.Splash);
        splash.AddComponent<PlaySoundOnEnable>().clipName = SoundNames.Splash;
        // Handed over inactive, so no splash shows until the object is activated through
        // water.splash.
        splash.SetActive(false);
        return splash;
    }
}
