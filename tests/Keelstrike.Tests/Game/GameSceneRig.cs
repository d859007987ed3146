/*
 * Gives the game tests a scene they can shape, reload and inspect. A test sets counts, sizes and
 * harpoon values in the initialiser and passes Build to the world's Load; a scene reload runs
 * Build again, so references copied out earlier then point at old objects. The fixed scenery and
 * controls are made directly, while ships and harpoons are described by Template callbacks handed
 * to the controller. For that reason Harpoon and Ships search by tag on each read and are not kept
 * as properties set by Build.
 */
using System.Numerics;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Tests.Game;

/// <summary>
/// A small game scene built in code: camera, controller with its controls, an advert manager, a sea
/// collider below the ships, fleets of ships tagged "Ship" and one harpoon type. Every load rebuilds
/// it and refreshes the references below.
/// </summary>
internal sealed class GameSceneRig
{
    /// <summary>
    /// The centre of the sea collider, which is 1 high, so its upper edge is at -3.5.
    /// </summary>
    public const float SeaY = -4;

    public int FleetCount { get; init; } = 1;

    public int ShipsPerFleet { get; init; } = 2;

    /// <summary>
    /// 0 by default, so that a harpoon stays where a test puts it.
    /// </summary>
    public float HarpoonSpeed { get; init; }

    /// <summary>Enough fuel that a harpoon only runs dry when a test empties its tank.</summary>
    public float HarpoonFuel { get; init; } = 100;

    /// <summary>A harpoon that goes back to the pool instead of being destroyed, which the game's own templates avoid.</summary>
    public bool HarpoonPooled { get; init; }

    /// <summary>
    /// Ships start at x = -9 and are 3 wide, so the default puts them at -9 and -4.5 with a gap of
    /// 1.5.
    /// </summary>
    public float ShipSpacing { get; init; } = 4.5f;

    /// <summary>
    /// Half the height of the view: 10 shows 20 units.
    /// </summary>
    public float CameraSize { get; init; } = 10;

    /// <summary>
    /// Counts the runs of Build, which is how tests notice a reload: 1 after the first load, 2
    /// after the next.
    /// </summary>
    public int Loads { get; private set; }

    /// <summary>
    /// Null until Build has run, like the other references below, so load the scene before reading
    /// them.
    /// </summary>
    public Controller Controller { get; private set; } = null!;

    public SceneObject PlayButton { get; private set; } = null!;

    public SceneObject Menu { get; private set; } = null!;

    public SceneObject FuelStatus { get; private set; } = null!;

    public SceneObject FuelArrow { get; private set; } = null!;

    public SceneObject ActionSheet { get; private set; } = null!;

    public SceneObject VictoryLabel { get; private set; } = null!;

    public UiText HarpoonCountLabel { get; private set; } = null!;

    public AudioSource Music { get; private set; } = null!;

    public Sky Sky { get; private set; } = null!;

    public Water Water { get; private set; } = null!;

    /// <summary>
    /// Null while no object has the tag, as before the first launch.
    /// </summary>
    public static MissileController? Harpoon => SceneObject.FindWithTag("Harpoon")?.GetComponent<MissileController>();

    public static SceneObject[] Ships => SceneObject.FindGameObjectsWithTag("Ship");

    public void Build()
    {
        Loads++;
        GameWorld.AddCamera(CameraSize);
        new SceneObject("Adverts").AddComponent<AdManager>();
        var sea = new SceneObject("Sea");
        sea.Transform.Position = new Vector3(0, SeaY, 0);
        var seaCollider = sea.AddComponent<BoxCollider2D>();
        // Wide enough to reach far past both sides of the view, which end at about 17.8 for the
        // default size at 16:9.
        seaCollider.Size = new Vector2(200, 1);
        seaCollider.IsTrigger = true;
        var scenery = new SceneObject("Scenery");
        Sky = scenery.AddComponent<Sky>();
        Sky.clouds = [.. Enumerable.Range(0, 3).Select(i => new SceneObject($"Clouds{i}", scenery.Transform))];
        Water = scenery.AddComponent<Water>();
        Water.waves = [.. Enumerable.Range(0, 3).Select(i => new SceneObject($"Waves{i}", scenery.Transform))];

        var obj = new SceneObject("Controller");
        Controller = obj.AddComponent<Controller>();
        Controller.sky = Sky;
        Controller.water = Water;
        Menu = new SceneObject("Menu");
        PlayButton = new SceneObject("Play");
        HarpoonCountLabel = new SceneObject("HarpoonCount").AddComponent<UiText>();
        FuelStatus = Hidden("FuelStatus");
        // As a child of the hidden FuelStatus, the arrow shows only once that is switched on,
        // though its own flag is set from the start.
        FuelArrow = new SceneObject("FuelArrow", FuelStatus.Transform);
        ActionSheet = Hidden("ActionSheet");
        VictoryLabel = Hidden("Victory");
        Music = obj.AddComponent<AudioSource>();
        // One minute of silence, so that IsPlaying stays true through short tests without the clip
        // running out.
        Music.Clip = new AudioClip("music", new float[44100 * 60], 44100);
        Controller.menu = Menu;
        Controller.playButton = PlayButton;
        Controller.harpoonCountLabel = HarpoonCountLabel;
        Controller.harpoonStatus = new SceneObject("HarpoonStatus");
        Controller.fuelStatus = FuelStatus;
        Controller.fuelArrow = FuelArrow;
        Controller.actionSheet = ActionSheet;
        Controller.victoryLabel = VictoryLabel;
        Controller.audioSource = Music;
        // Starts hidden, so a test that finds it active knows that the controller switched it on.
        Controller.harpoonImages = [Hidden("HarpoonImage")];
        Controller.harpoonPrefabs = [HarpoonTemplate()];
        // Select passes 0, 1 and so on, which gives the names "Fleet0", "Fleet1" that tests look
        // up with "(Clone)" added.
        Controller.fleetPrefabs = [.. Enumerable.Range(0, FleetCount).Select(FleetTemplate)];
    }

    private static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    private Template FleetTemplate(int index) => new($"Fleet{index}", root =>
    {
        for (var i = 0; i < ShipsPerFleet; i++)
        {
            // The parent is the fleet's root, so the position below is relative to the fleet and
            // the ships move with it.
            var obj = new SceneObject($"Ship{i}", root.Transform) { Tag = "Ship" };
            obj.Transform.LocalPosition = new Vector3(-9 + (ShipSpacing * i), 0, 0);
            var ship = obj.AddComponent<Ship>();
            ship.rigidbody = obj.AddComponent<Rigidbody2D>();
            // Without this the ships would sink under gravity towards the sea collider.
            ship.rigidbody.GravityScale = 0;
            ship.boxCollider2D = obj.AddComponent<BoxCollider2D>();
            ship.boxCollider2D.Size = new Vector2(3, 1);
            ship.boxCollider2D.IsTrigger = true;
            ship.audioSource = obj.AddComponent<AudioSource>();
        }
    });

    private Template HarpoonTemplate() => new("Harpoon", root =>
    {
        // The static Harpoon property finds the launched copy by this tag.
        root.Tag = "Harpoon";
        var missile = root.AddComponent<MissileController>();
        missile.maxSpeed = HarpoonSpeed;
        missile.kProportionalConst = 3;
        missile.usesFuel = true;
        // The tank's full size; the fuel needle test sets fuelAmount as a share of it.
        missile.initialFuelAmount = HarpoonFuel;
        missile.usingObjectPool = HarpoonPooled;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 0.2f;
        collider.IsTrigger = true;
        var sprite = new SceneObject("Sprite", root.Transform);
        sprite.AddComponent<SpriteRenderer>();
        sprite.AddComponent<MissileCleanup>();
        // Placed under the sprite and not the root, so the smoke moves and is hidden together with
        // the sprite.
        var smoke = new SceneObject("Smoke", sprite.Transform);
        smoke.AddComponent<ParticleSystem>();
        // The missile gets both children by reference, so they must exist before these two lines.
        missile.childSpriteGameObject = sprite;
        missile.childSmokeGameObject = smoke;
    });
}
