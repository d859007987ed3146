/*
 * Turns sprite names into pixels through one table of painting functions, with the drawing itself
 * left to the art classes. Bake looks a name up and runs its painter, Frame passes the same
 * painter to ArtKit.Measure to get only the shape, and BakeAll runs Bake for the whole sorted name
 * list in parallel. Two filtered lists, chosen by NamesFor, decide what a demo or a game build
 * shows. The static fields and properties depend on each other, so their order in the class
 * matters: the table and the filters first, then the names, then the filtered lists.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Art;

/// <summary>Bakes every sprite of the game from code; no art files ship with it.</summary>
public static class GameArt
{
    /// <summary>
    /// At this scale a length of 1.5 units is 96 pixels. The stretched strips in SceneryArt use
    /// their own coarser scale of 16.
    /// </summary>
    public const float PixelsPerUnit = 64f;

    // The art only the demo shows, by the first part of its names; and what only the game shows: ships, scenery, the HUD.
    private const string DemoPrefix = "demo.";
    /// <summary>
    /// Matched by ordinal prefix, so a new name that starts with "ship." or "scene." drops out of
    /// the demo list with no change here.
    /// </summary>
    private static readonly string[] GameOnlyPrefixes = ["ship.", "scene."];
    /// <summary>
    /// Matched as whole names, for game-only art that the prefixes above do not catch. A new HUD
    /// sprite without such a prefix has to be added here, or the demo list will include it.
    /// </summary>
    private static readonly string[] GameOnlyNames = [SpriteNames.Panel, SpriteNames.GaugeDial, SpriteNames.GaugeNeedle, SpriteNames.HarpoonCounterIcon, SpriteNames.PlayIcon];

    /// <summary>
    /// Lookup is ordinal, so names are case-sensitive. Painters that serve several sprites are
    /// wrapped in lambdas that pass the name on, and that name must equal the key, or the baked
    /// sprite carries a different name from the one asked for. The indexer form lets a repeated key
    /// silently replace the earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> Painters = new(StringComparer.Ordinal)
    {
        [ShipClass.Corvette.Sprite] = ShipArt.Corvette,
        [ShipClass.Destroyer.Sprite] = ShipArt.Destroyer,
        [ShipClass.Cruiser.Sprite] = ShipArt.Cruiser,
        [SpriteNames.ShipScorch] = ShipArt.Scorch,
        [SpriteNames.HarpoonA] = MissileArt.HarpoonA,
        [SpriteNames.HarpoonB] = MissileArt.HarpoonB,
        [SpriteNames.HarpoonIconA] = MissileArt.HarpoonIconA,
        [SpriteNames.HarpoonIconB] = MissileArt.HarpoonIconB,
        [SpriteNames.Interceptor] = MissileArt.Interceptor,
        [SpriteNames.ExhaustGlow] = EffectArt.ExhaustGlow,
        [SpriteNames.SoftDot] = EffectArt.SoftDot,
        [SpriteNames.SmokePuff] = EffectArt.SmokePuff,
        [SpriteNames.Spark] = EffectArt.Spark,
        [SpriteNames.Flash] = EffectArt.Flash,
        [SpriteNames.Fireball] = EffectArt.Fireball,
        [SpriteNames.Debris1] = EffectArt.Debris1,
        [SpriteNames.Debris2] = EffectArt.Debris2,
        [SpriteNames.Debris3] = EffectArt.Debris3,
        [SpriteNames.Shockwave] = EffectArt.Shockwave,
        [SpriteNames.SkyGradient] = SceneryArt.SkyGradient,
        [SpriteNames.Sun] = SceneryArt.Sun,
        [SpriteNames.SeaGradient] = SceneryArt.SeaGradient,
        [SpriteNames.SkyAbove] = () => SceneryArt.Beyond(SpriteNames.SkyAbove, SceneryArt.SkyTop, new Vector2(0.5f, 0f)),
        [SpriteNames.DeepSea] = () => SceneryArt.Beyond(SpriteNames.DeepSea, SceneryArt.SeaBottom, new Vector2(0.5f, 1f)),
        [SpriteNames.Cloud1] = () => SceneryArt.Cloud(SpriteNames.Cloud1, 0),
        [SpriteNames.Cloud2] = () => SceneryArt.Cloud(SpriteNames.Cloud2, 1),
        [SpriteNames.Cloud3] = () => SceneryArt.Cloud(SpriteNames.Cloud3, 2),
        [SpriteNames.Cloud4] = () => SceneryArt.Cloud(SpriteNames.Cloud4, 3),
        [SpriteNames.WaveBack] = () => SceneryArt.Wave(SpriteNames.WaveBack, 0),
        [SpriteNames.WaveMid] = () => SceneryArt.Wave(SpriteNames.WaveMid, 1),
        [SpriteNames.WaveFront] = () => SceneryArt.Wave(SpriteNames.WaveFront, 2),
        [SpriteNames.SplashDrop] = EffectArt.SplashDrop,
        [SpriteNames.SplashColumn] = EffectArt.SplashColumn,
        [SpriteNames.Foam] = EffectArt.Foam,
        [SpriteNames.Panel] = UiArt.Panel,
        [SpriteNames.Button] = () => UiArt.Button(SpriteNames.Button, 0xFF8A1E),
        [SpriteNames.ButtonSecondary] = () => UiArt.Button(SpriteNames.ButtonSecondary, 0x5B7594),
        [SpriteNames.GaugeDial] = UiArt.GaugeDial,
        [SpriteNames.GaugeNeedle] = UiArt.GaugeNeedle,
        [SpriteNames.HarpoonCounterIcon] = UiArt.HarpoonCounterIcon,
        [SpriteNames.PlayIcon] = UiArt.PlayIcon,
        [SpriteNames.PadFace] = PadGlyphArt.FaceButton,
        [SpriteNames.PadPill] = PadGlyphArt.Pill,
        [SpriteNames.PadShoulder] = PadGlyphArt.Shoulder,
        [SpriteNames.PadTrigger] = PadGlyphArt.Trigger,
        [SpriteNames.PadStick] = PadGlyphArt.Stick,
        [SpriteNames.PadDPadUp] = () => PadGlyphArt.DPad(SpriteNames.PadDPadUp, 0),
        [SpriteNames.PadDPadDown] = () => PadGlyphArt.DPad(SpriteNames.PadDPadDown, MathF.PI),
        [SpriteNames.PadDPadLeft] = () => PadGlyphArt.DPad(SpriteNames.PadDPadLeft, MathF.PI / 2),
        [SpriteNames.PadDPadRight] = () => PadGlyphArt.DPad(SpriteNames.PadDPadRight, -MathF.PI / 2),
        [SpriteNames.Asteroid1] = () => DemoArt.Asteroid(SpriteNames.Asteroid1, 1.7f, 11),
        [SpriteNames.Asteroid2] = () => DemoArt.Asteroid(SpriteNames.Asteroid2, 1.5f, 29),
        [SpriteNames.AlienHull] = DemoArt.AlienHull,
        [SpriteNames.TargetDrone] = DemoArt.TargetDrone,
        [SpriteNames.HighlightMark] = DemoArt.HighlightMark,
        [SpriteNames.NodeOffsetMark] = DemoArt.NodeOffsetMark,
        [SpriteNames.SpaceBackdrop] = DemoArt.SpaceBackdrop,
        [SpriteNames.LauncherPad] = DemoArt.LauncherPad,
        [SpriteNames.SwarmDrone] = DemoArt.SwarmDrone,
    };

    /// <summary>Every sprite name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Painters.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The sprites a build shows: the demo's own art is only in the demo, the game's sea and ships and HUD only in the game.</summary>
    public static IReadOnlyList<string> NamesFor(bool demo) => demo ? DemoNames : GameNames;

    /// <summary>The shape <see cref="Bake"/> gives the sprite, found without painting it.</summary>
    public static SpriteFrame Frame(string name)
    {
        // Checked here so that the exception names this parameter; the dictionary lookup would
        // report its own "key" instead.
        ArgumentNullException.ThrowIfNull(name);
        return Painters.TryGetValue(name, out var paint)
            ? ArtKit.Measure(paint)
            : throw new ArgumentException($"no sprite named '{name}'", nameof(name));
    }

    /// <summary>Bakes one sprite by its <see cref="SpriteNames"/> name.</summary>
    public static Sprite Bake(string name)
    {
        // An unknown name throws ArgumentException rather than giving an empty sprite. Nothing is
        // cached here, so each call runs the painter again.
        ArgumentNullException.ThrowIfNull(name);
        return Painters.TryGetValue(name, out var paint)
            ? paint()
            : throw new ArgumentException($"no sprite named '{name}'", nameof(name));
    }

    /// <summary>
    /// Filtered from Names, so it keeps the ordinal order. Static initialisers run from top to
    /// bottom, so this has to stay below Names and the two game-only arrays; above them it would
    /// read null. A name such as "ship.x" is dropped by its prefix.
    /// </summary>
    private static IReadOnlyList<string> DemoNames { get; } =
        [.. Names.Where(static n => !GameOnlyNames.Contains(n) && !Array.Exists(GameOnlyPrefixes, p => n.StartsWith(p, StringComparison.Ordinal)))];

    /// <summary>
    /// Only the demo prefix is filtered out, so a name with neither a demo nor a game-only mark is
    /// in both lists.
    /// </summary>
    private static IReadOnlyList<string> GameNames { get; } = [.. Names.Where(static n => !n.StartsWith(DemoPrefix, StringComparison.Ordinal))];

    /// <summary>Bakes every sprite, in parallel, in the order of <see cref="Names"/>.</summary>
    public static IReadOnlyList<Sprite> BakeAll()
    {
        // Sized up front so that each parallel step writes only its own slot: no lock is needed,
        // and the result order does not depend on which painter ends first.
        var sprites = new Sprite[Names.Count];
        // Painters run at the same time on several threads, so they must not share mutable state.
        // A painter that throws surfaces here as an AggregateException.
        Parallel.For(0, sprites.Length, i => sprites[i] = Bake(Names[i]));
        return sprites;
    }
}
