/*
 * Checks the baked sprites against what the game expects of them: names, sizes and pivots, hull
 * boxes and launcher hatches, tiling waves, and shading. Most theories take their cases from
 * SpriteNames or ShipClass and look the sprite up in the shared fixture, so the whole set is baked
 * once for the class; a few tests bake again to compare. Pixel rows run from the top down while
 * pivots are measured from the bottom, so a pivot's row is (1 - pivot Y) * height throughout.
 */
using System.Numerics;
using System.Reflection;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Tests.Art;

public class GameArtTests(BakedArtFixture art) : IClassFixture<BakedArtFixture>
{
    /// <summary>
    /// The names are read by reflection, so a constant added to SpriteNames joins these theories
    /// without a change here.
    /// </summary>
    public static TheoryData<string> AllNames => [.. DeclaredNames()];

    // Name, width and height in world units, pivot. The ships' sizes are their classes'.
    public static TheoryData<string, float, float, float, float> Sizes => new()
    {
        { SpriteNames.ShipScorch, 2f, 1f, 0.5f, 0.5f },
        { SpriteNames.HarpoonA, 1.3f, 0.3f, 0.5f, 0.5f },
        { SpriteNames.HarpoonB, 1.4f, 0.35f, 0.5f, 0.5f },
        { SpriteNames.HarpoonIconA, 2f, 0.6f, 0.5f, 0.5f },
        { SpriteNames.HarpoonIconB, 2f, 0.6f, 0.5f, 0.5f },
        { SpriteNames.Interceptor, 0.6f, 0.14f, 0.5f, 0.5f },
        { SpriteNames.ExhaustGlow, 0.6f, 0.6f, 0.5f, 0.5f },
        { SpriteNames.SoftDot, 0.5f, 0.5f, 0.5f, 0.5f },
        { SpriteNames.SmokePuff, 1f, 1f, 0.5f, 0.5f },
        { SpriteNames.Spark, 0.3f, 0.08f, 0.5f, 0.5f },
        { SpriteNames.Flash, 2f, 2f, 0.5f, 0.5f },
        { SpriteNames.Fireball, 1.5f, 1.5f, 0.5f, 0.5f },
        { SpriteNames.Shockwave, 2f, 2f, 0.5f, 0.5f },
        { SpriteNames.SkyGradient, 1f, 20f, 0.5f, 0f },
        { SpriteNames.SeaGradient, 1f, 6f, 0.5f, 1f },
        { SpriteNames.Sun, 3f, 3f, 0.5f, 0.5f },
        { SpriteNames.SplashDrop, 0.25f, 0.35f, 0.5f, 0.5f },
        { SpriteNames.SplashColumn, 1.5f, 2f, 0.5f, 0f },
        { SpriteNames.Foam, 1.2f, 0.3f, 0.5f, 0.5f },
        { SpriteNames.Panel, 4f, 2f, 0.5f, 0.5f },
        { SpriteNames.Button, 3.5f, 1f, 0.5f, 0.5f },
        { SpriteNames.ButtonSecondary, 3.5f, 1f, 0.5f, 0.5f },
        { SpriteNames.GaugeDial, 2.4f, 2.4f, 0.5f, 0.5f },
        { SpriteNames.GaugeNeedle, 1.2f, 0.2f, 0.1f, 0.5f },
        { SpriteNames.HarpoonCounterIcon, 0.8f, 0.8f, 0.5f, 0.5f },
        { SpriteNames.PlayIcon, 1.5f, 1.5f, 0.5f, 0.5f },
        { SpriteNames.AlienHull, 3f, 1.6f, 0.5f, 0.5f },
        { SpriteNames.TargetDrone, 1.2f, 0.8f, 0.5f, 0.5f },
        { SpriteNames.HighlightMark, 1.6f, 1.6f, 0.5f, 0.5f },
        { SpriteNames.NodeOffsetMark, 0.4f, 0.4f, 0.5f, 0.5f },
        { SpriteNames.SpaceBackdrop, 8f, 8f, 0.5f, 0.5f },
        { SpriteNames.LauncherPad, 1.5f, 0.8f, 0.5f, 0.5f },
        { SpriteNames.SwarmDrone, 0.6f, 0.6f, 0.5f, 0.5f },
    };

    public static TheoryData<string> Ships => [.. ShipClass.All.Select(static c => c.Sprite)];

    public static TheoryData<string> WaveStrips => [.. WaveNames];

    /// <summary>
    /// The order is back to front, and the test of the layers' brightness and swell relies on it.
    /// </summary>
    private static string[] WaveNames => [SpriteNames.WaveBack, SpriteNames.WaveMid, SpriteNames.WaveFront];

    /// <summary>
    /// Both sides are sorted, so the order of baking does not matter. A name baked twice would
    /// already fail in the fixture, where ToDictionary throws on a duplicate key.
    /// </summary>
    [Fact]
    public void Every_declared_name_is_baked_once_and_nothing_else()
    {
        Assert.Equal(DeclaredNames().Order(StringComparer.Ordinal), art.Sprites.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(DeclaredNames().Count, GameArt.Names.Count);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sprite_has_visible_content_and_clear_space(string name)
    {
        var sprite = art.Sprites[name];
        var alphas = Enumerable.Range(0, sprite.Width * sprite.Height).Select(i => sprite.Pixels[(i * 4) + 3]).ToArray();
        // Some pixel must reach alpha 200, and more than a fiftieth of the pixels must be visible
        // at all: a picture of 5000 pixels needs at least 101.
        Assert.True(alphas.Max() >= 200, $"{name} peaks at alpha {alphas.Max()}");
        Assert.True(alphas.Count(a => a > 0) > alphas.Length / 50, $"{name} is nearly empty");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sprites_have_their_intended_world_size_and_pivot(string name, float width, float height, float pivotX, float pivotY)
    {
        var sprite = art.Sprites[name];
        Assert.Equal(width, sprite.Size.X, 0.02f);
        Assert.Equal(height, sprite.Size.Y, 0.02f);
        Assert.Equal(pivotX, sprite.Pivot.X, 0.001f);
        Assert.Equal(pivotY, sprite.Pivot.Y, 0.001f);
    }

    /// <summary>The picture is its class's size, and the hull's trigger box, which the fleet gives the ship's body, lies within it.</summary>
    [Theory]
    [MemberData(nameof(Ships))]
    public void Ship_pictures_are_their_class_size_and_hold_its_hull_box(string name)
    {
        var sprite = art.Sprites[name];
        var shipClass = ClassOf(name);
        Assert.Equal(shipClass.SpriteSize.X, sprite.Size.X, 0.02f);
        Assert.Equal(shipClass.SpriteSize.Y, sprite.Size.Y, 0.02f);
        Assert.Equal(0.5f, sprite.Pivot.X, 0.001f);
        // The distance from the pivot down to the picture's lower edge. With a pivot Y of 0.25 and
        // a height of 2 it is 0.5, so the hull box may reach from -0.5 to 1.5. Across, the pivot
        // is in the middle, so the limits are half the width either way.
        var below = sprite.Pivot.Y * sprite.Size.Y;
        var box = shipClass.HullSize / 2f;
        Assert.InRange(shipClass.HullOffset.X - box.X, -sprite.Size.X / 2f, sprite.Size.X / 2f);
        Assert.InRange(shipClass.HullOffset.X + box.X, -sprite.Size.X / 2f, sprite.Size.X / 2f);
        Assert.InRange(shipClass.HullOffset.Y - box.Y, -below, sprite.Size.Y - below);
        Assert.InRange(shipClass.HullOffset.Y + box.Y, -below, sprite.Size.Y - below);
    }

    [Theory]
    [MemberData(nameof(Ships))]
    public void Ship_pivot_sits_on_the_red_waterline_stripe_near_the_hull_bottom(string name)
    {
        var sprite = art.Sprites[name];
        Assert.InRange(sprite.Pivot.Y, 0.08f, 0.22f);
        // With a pivot Y of 0.125 and 160 rows this is row 140. Red must lead green and blue by
        // more than 80 there, and the lowest row must be clear at mid-width, so the hull does not
        // touch the picture's edge.
        var row = (int)((1f - sprite.Pivot.Y) * sprite.Height);
        var (r, g, b, a) = Pixel(sprite, sprite.Width / 3, row);
        Assert.Equal(255, a);
        Assert.True(r > g + 80 && r > b + 80, $"waterline pixel is ({r}, {g}, {b})");
        Assert.Equal(0, Pixel(sprite, sprite.Width / 2, sprite.Height - 1).A);
    }

    [Theory]
    [MemberData(nameof(Ships))]
    public void Ship_pictures_open_their_launcher_hatches_where_the_ship_class_launches_from(string name)
    {
        var sprite = art.Sprites[name];
        var shipClass = ClassOf(name);
        // A mount's position is the middle of its hatches, which share its width evenly. For a
        // mount at x = 1, 0.6 wide with 3 hatches, the sternmost lid's middle is 1 - 0.3 + 0.1 =
        // 0.8.
        foreach (var mount in shipClass.Launchers)
        {
            // The middle of the sternmost lid, just under the hatch line and well above it.
            var x = mount.Position.X - (mount.Width / 2f) + (mount.Width / mount.Hatches / 2f);
            var lid = Pixel(sprite, At(sprite, x, mount.Position.Y - 0.03f));
            // The second sample guards against a hull that is hatch-coloured all over, which would
            // satisfy the first one anywhere.
            var above = Pixel(sprite, At(sprite, x, mount.Position.Y + 0.08f));
            Assert.True(IsHatch(lid), $"{name}: no hatch at {mount.Position}, found {lid}");
            Assert.False(IsHatch(above), $"{name}: hatch colour above {mount.Position}, found {above}");
        }
    }

    /// <summary>
    /// Relies on ShipClass.All listing the classes from smallest to largest; each must be both
    /// longer and taller than the one before.
    /// </summary>
    [Fact]
    public void Ship_classes_grow_from_corvette_to_cruiser()
    {
        var sizes = ShipClass.All.Select(c => art.Sprites[c.Sprite].Size).ToArray();
        Assert.True(sizes[0].X < sizes[1].X && sizes[1].X < sizes[2].X);
        Assert.True(sizes[0].Y < sizes[1].Y && sizes[1].Y < sizes[2].Y);
    }

    [Theory]
    [MemberData(nameof(WaveStrips))]
    public void Wave_strips_tile_edge_to_edge(string name)
    {
        var sprite = art.Sprites[name];
        // The first and last columns must match in colour and alpha on each row, or a seam would
        // show where two copies of the strip meet.
        for (var y = 0; y < sprite.Height; y++)
        {
            Assert.Equal(Pixel(sprite, 0, y), Pixel(sprite, sprite.Width - 1, y));
        }

        Assert.Equal(0, Pixel(sprite, sprite.Width / 2, 0).A);
        // Eight rows below the crest line the water must be opaque across the whole width, so
        // nothing behind shows through the body of a wave.
        var belowCrest = (int)((1f - sprite.Pivot.Y) * sprite.Height) + 8;
        Assert.All(Enumerable.Range(0, sprite.Width), x => Assert.Equal(255, Pixel(sprite, x, belowCrest).A));
    }

    /// <summary>Distance shows as haze and calmer water: the far layer is the palest and lowest, the near one the deepest and highest.</summary>
    [Fact]
    public void Wave_layers_darken_and_swell_from_back_to_front()
    {
        var layers = WaveNames.Select(n => art.Sprites[n]).ToArray();
        // Samples 12 rows below each layer's own crest line at mid-width, so layers of different
        // height are compared at the same depth of water.
        var brightness = layers.Select(s => Brightness(Pixel(s, s.Width / 2, (int)((1f - s.Pivot.Y) * s.Height) + 12))).ToArray();
        var crests = layers.Select(CrestHeight).ToArray();
        Assert.True(brightness[0] > brightness[1] && brightness[1] > brightness[2], $"brightness back to front: {string.Join(", ", brightness)}");
        Assert.True(crests[0] < crests[1] && crests[1] < crests[2], $"crest heights back to front: {string.Join(", ", crests)}");
    }

    [Theory]
    [InlineData(SpriteNames.SkyGradient)]
    [InlineData(SpriteNames.SeaGradient)]
    public void Gradient_strips_are_opaque_and_darken_away_from_the_horizon(string name)
    {
        var sprite = art.Sprites[name];
        Assert.All(Enumerable.Range(0, sprite.Width * sprite.Height), i => Assert.Equal(255, sprite.Pixels[(i * 4) + 3]));
        // The horizon is the sky's lower edge and the sea's upper edge, so the two strips darken
        // in opposite directions. The comparison uses the first column.
        var top = Brightness(Pixel(sprite, 0, 0));
        var bottom = Brightness(Pixel(sprite, 0, sprite.Height - 1));
        Assert.True(name == SpriteNames.SkyGradient ? top < bottom : top > bottom);
    }

    /// <summary>Each name reaches its own painter: two names whose painters were swapped would still bake the same set.</summary>
    [Theory]
    [MemberData(nameof(AllNames))]
    public void Baking_a_name_paints_that_sprite(string name) => Assert.Equal(name, GameArt.Bake(name).Name);

    /// <summary>The shape a run that draws nothing uses is the one the painter paints, pivot and scale included.</summary>
    [Theory]
    [MemberData(nameof(AllNames))]
    public void The_frame_found_without_painting_is_the_painted_one(string name)
    {
        var painted = art.Sprites[name];
        Assert.Equal(new SpriteFrame(painted.Width, painted.Height, painted.PixelsPerUnit, painted.Pivot), GameArt.Frame(name));
    }

    /// <summary>
    /// The backdrop must be in the demo's list, which also keeps the check before it from passing
    /// on an empty list.
    /// </summary>
    [Fact]
    public void Each_build_bakes_none_of_the_other_builds_own_art()
    {
        Assert.DoesNotContain(GameArt.NamesFor(demo: false), static n => n.StartsWith("demo.", StringComparison.Ordinal));
        Assert.DoesNotContain(GameArt.NamesFor(demo: true), static n => n is SpriteNames.ShipCruiser or SpriteNames.WaveFront or SpriteNames.GaugeDial);
        Assert.Contains(SpriteNames.SpaceBackdrop, GameArt.NamesFor(demo: true));
    }

    [Fact]
    public void Unknown_names_are_refused() => Assert.Throws<ArgumentException>(() => GameArt.Bake("no.such.sprite"));

    /// <summary>
    /// Compares the fixture's bake with a second one byte for byte, so any random or time-dependent
    /// step in the painter would fail here.
    /// </summary>
    [Fact]
    public void Baking_is_deterministic() =>
        Assert.Equal(art.Sprites[SpriteNames.ShipDestroyer].Pixels, GameArt.Bake(SpriteNames.ShipDestroyer).Pixels);

    /// <summary>
    /// Pixels are stored row by row, four bytes each. The caller must keep x below the width: a
    /// larger x reads from a later row instead of failing. ContactSheetTests uses this too.
    /// </summary>
    internal static (byte R, byte G, byte B, byte A) Pixel(Sprite sprite, int x, int y)
    {
        var at = ((y * sprite.Width) + x) * 4;
        return (sprite.Pixels[at], sprite.Pixels[at + 1], sprite.Pixels[at + 2], sprite.Pixels[at + 3]);
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Sprite sprite, (int X, int Y) at) => Pixel(sprite, at.X, at.Y);

    /// <summary>The pixel under a point in the sprite's own units, measured from its pivot.</summary>
    private static (int X, int Y) At(Sprite sprite, float x, float y) =>
        ((int)((x * sprite.PixelsPerUnit) + (sprite.Pivot.X * sprite.Width)), (int)((-y * sprite.PixelsPerUnit) + ((1f - sprite.Pivot.Y) * sprite.Height)));

    /// <summary>
    /// Single throws if no class, or more than one, uses the sprite, so each ship picture must
    /// belong to exactly one class.
    /// </summary>
    private static ShipClass ClassOf(string sprite) => ShipClass.All.Single(c => c.Sprite == sprite);

    /// <summary>
    /// Accepts an opaque orange or yellow range: (240, 150, 60) passes, with red 180 above blue,
    /// while white fails because its red and blue are equal.
    /// </summary>
    private static bool IsHatch((byte R, byte G, byte B, byte A) p) => p.A == 255 && p.R > 200 && p.R - p.B > 100 && p.G is > 90 and < 215;

    /// <summary>Pixels from the strip's crest line up to the highest row where the water is mostly opaque.</summary>
    private static int CrestHeight(Sprite sprite)
    {
        var crestLine = (int)((1f - sprite.Pivot.Y) * sprite.Height);
        // Scans from the top for the first row with a pixel of alpha above 128. With the crest
        // line at row 40 and that row at 28 the height is 12, so a larger result means a higher
        // swell.
        var top = Enumerable.Range(0, sprite.Height).First(y => Enumerable.Range(0, sprite.Width).Any(x => Pixel(sprite, x, y).A > 128));
        return crestLine - top;
    }

    /// <summary>
    /// A plain sum from 0 to 765 that ignores alpha, so it suits comparisons of opaque pixels.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;

    /// <summary>
    /// IsLiteral picks the constants, so a static readonly field would not count as a declared
    /// name. The cast requires each public constant there to be a string.
    /// </summary>
    private static List<string> DeclaredNames() =>
        [.. typeof(SpriteNames).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)];
}
