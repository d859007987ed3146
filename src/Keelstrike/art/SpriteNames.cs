/*
 * Holds the string keys under which finished pictures are registered, so painters and users of a
 * sprite share one spelling. A painter passes its key to the canvas's Finish call, as ShipArt and
 * UiArt do. The part before the dot groups keys by use. The compiler does not notice two constants
 * with equal text, so each new value has to be checked against the rest by hand.
 */
namespace Keelstrike.Art;

/// <summary>Names of every sprite <see cref="GameArt"/> bakes.</summary>
public static class SpriteNames
{
    /// <summary>
    /// The ship painters take their key from the ship class's Sprite value instead of naming these
    /// constants, so that value and the key looked up must agree.
    /// </summary>
    public const string ShipCorvette = "ship.corvette";
    public const string ShipDestroyer = "ship.destroyer";
    public const string ShipCruiser = "ship.cruiser";
    /// <summary>
    /// Scorch passes this one directly, since the overlay belongs to no class.
    /// </summary>
    public const string ShipScorch = "ship.scorch";

    public const string HarpoonA = "harpoon.a";
    public const string HarpoonB = "harpoon.b";
    public const string HarpoonIconA = "harpoon.icon.a";
    public const string HarpoonIconB = "harpoon.icon.b";
    public const string Interceptor = "interceptor";

    public const string ExhaustGlow = "fx.exhaust-glow";
    public const string SoftDot = "fx.soft-dot";
    public const string SmokePuff = "fx.smoke-puff";
    public const string Spark = "fx.spark";
    public const string Flash = "fx.flash";
    public const string Fireball = "fx.fireball";
    public const string Debris1 = "fx.debris1";
    public const string Debris2 = "fx.debris2";
    public const string Debris3 = "fx.debris3";
    public const string Shockwave = "fx.shockwave";

    public const string SkyGradient = "scene.sky-gradient";
    public const string Sun = "scene.sun";
    public const string SeaGradient = "scene.sea-gradient";
    public const string SkyAbove = "scene.sky-above";
    public const string DeepSea = "scene.deep-sea";
    public const string Cloud1 = "scene.cloud1";
    public const string Cloud2 = "scene.cloud2";
    public const string Cloud3 = "scene.cloud3";
    public const string Cloud4 = "scene.cloud4";
    public const string WaveBack = "scene.wave-back";
    public const string WaveMid = "scene.wave-mid";
    public const string WaveFront = "scene.wave-front";

    /// <summary>
    /// These share the fx prefix with the effects further up, so a new fx key has to differ from
    /// both groups.
    /// </summary>
    public const string SplashDrop = "fx.splash-drop";
    public const string SplashColumn = "fx.splash-column";
    public const string Foam = "fx.foam";

    public const string Panel = "ui.panel";
    /// <summary>
    /// UiArt.Button receives its key and colour from the caller, so one painter can serve several
    /// button keys.
    /// </summary>
    public const string Button = "ui.button";
    public const string ButtonSecondary = "ui.button-secondary";
    public const string GaugeDial = "ui.gauge-dial";
    public const string GaugeNeedle = "ui.gauge-needle";
    /// <summary>
    /// The text does not always mirror the constant's name: here and in PlayIcon the word Icon is
    /// dropped. Refer to the constant instead of composing the string.
    /// </summary>
    public const string HarpoonCounterIcon = "ui.harpoon-counter";
    public const string PlayIcon = "ui.play";
    public const string PadFace = "ui.pad-face";
    public const string PadPill = "ui.pad-pill";
    public const string PadShoulder = "ui.pad-shoulder";
    public const string PadTrigger = "ui.pad-trigger";
    public const string PadStick = "ui.pad-stick";
    public const string PadDPadUp = "ui.pad-dpad-up";
    public const string PadDPadDown = "ui.pad-dpad-down";
    public const string PadDPadLeft = "ui.pad-dpad-left";
    public const string PadDPadRight = "ui.pad-dpad-right";

    public const string Asteroid1 = "demo.asteroid1";
    public const string Asteroid2 = "demo.asteroid2";
    public const string AlienHull = "demo.alien-hull";
    public const string TargetDrone = "demo.target-drone";
    public const string HighlightMark = "demo.highlight-mark";
    public const string NodeOffsetMark = "demo.node-offset-mark";
    public const string SpaceBackdrop = "demo.space-backdrop";
    public const string LauncherPad = "demo.launcher-pad";
    public const string SwarmDrone = "demo.swarm-drone";
}
