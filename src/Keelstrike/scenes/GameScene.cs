using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Record;
using Keelstrike.Sound;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;
using static Keelstrike.Scenes.UiBuilder;

namespace Keelstrike.Scenes;

/// <summary>
/// Scene 0: the sea, the sky, the steering point with the game's controller, the missile pool, the
/// advert manager and the screen-space interface. The fleet arrives when the controller starts.
/// </summary>
internal static class GameScene
{
    public static readonly Vector2 ViewCentre = new(0, 5);
    public const float ViewHalfHeight = 10f;

    /// <summary>
    /// How far PLAY's centre sits below the canvas's centre, in canvas units. The view is centred on the
    /// canvas at one scale for every window shape, so this holds the button just above the tallest mast
    /// of any fleet.
    /// </summary>
    private const float PlayBelowCentre = 30f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Interceptors made up front: enough for every launcher of the largest fleet to fire twice within the cleanup delay.</summary>
    public const int PooledInterceptors = 60;

    public static void Build(bool playerPlays)
    {
        StoredRanges.Apply(Runtime.Current.Preferences);
        Layers.Configure(Physics2D.Layers);
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(ViewCentre, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.SafeAspect = 16f / 9f;
        camera.BackgroundColor = Hex(0x7EC8F0);

        var (sky, water) = SceneryBuilder.Build(ViewCentre);

        var pool = new SceneObject("MissilePool").AddComponent<ObjectPoolManager>();
        pool.missilePrefab = MissileTemplates.Interceptor;
        pool.numMissilesToSpawn = PooledInterceptors;
        new SceneObject("AdManager").AddComponent<AdManager>();

        var steering = new SceneObject("Controller");
        var music = steering.AddComponent<AudioSource>();
        music.Clip = Clip(SoundNames.GameMusic);
        music.Loop = true;
        music.Volume = 0.5f;
        var controller = steering.AddComponent<Controller>();
        controller.sky = sky;
        controller.water = water;
        controller.audioSource = music;
        controller.harpoonPrefabs = [MissileTemplates.HarpoonA, MissileTemplates.HarpoonB];
        controller.fleetPrefabs = FleetTemplates.All;
        BuildInterface(controller, playerPlays);
    }

    private static void BuildInterface(Controller controller, bool playerPlays)
    {
        // The counter and the gauge sit in the bottom corners, over the deep sea: the top band is
        // where each harpoon enters, and nothing may hide it there.
        var bottomLeft = Vector2.Zero;
        var status = Element("HarpoonStatus", bottomLeft, new Vector2(28, 28), new Vector2(260, 82), pivot: Vector2.Zero);
        Image(status, SpriteNames.Panel, new Color(1, 1, 1, 0.85f), sliceBorder: 22);
        controller.harpoonStatus = status;
        var iconA = Element("HarpoonImageA", bottomLeft, new Vector2(98, 69), new Vector2(140, 42), status);
        Image(iconA, SpriteNames.HarpoonIconA);
        var iconB = Element("HarpoonImageB", bottomLeft, new Vector2(98, 69), new Vector2(140, 42), status);
        Image(iconB, SpriteNames.HarpoonIconB);
        iconA.SetActive(false);
        iconB.SetActive(false);
        controller.harpoonImages = [iconA, iconB];
        Text(Element("Times", bottomLeft, new Vector2(190, 69), new Vector2(30, 50), status), "×", 34, Cream);
        controller.harpoonCountLabel = Text(Element("HarpoonCount", bottomLeft, new Vector2(235, 69), new Vector2(60, 60), status), "0", 44, Gold);

        var bottomRight = new Vector2(1, 0);
        var dialCentre = new Vector2(-84, 100);
        var fuel = Element("FuelStatus", bottomRight, dialCentre, new Vector2(124, 124));
        var dial = Image(fuel, SpriteNames.GaugeDial);
        var needle = Element("FuelArrow", bottomRight, dialCentre, new Vector2(60, 10), fuel, pivot: new Vector2(0.1f, 0.5f));
        Image(needle, SpriteNames.GaugeNeedle);
        var fuelLabel = Text(Element("FuelLabel", bottomRight, new Vector2(-84, 22), new Vector2(170, 28), fuel), "FUEL", 22, Cream);
        var warning = fuel.AddComponent<FuelWarning>();
        warning.controller = controller;
        warning.dial = dial;
        warning.label = fuelLabel;
        fuel.SetActive(false);
        controller.fuelStatus = fuel;
        controller.fuelArrow = needle;

        var banner = Element("FleetBanner", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(760, 34));
        banner.AddComponent<FleetBanner>().label = SkyText(banner, string.Empty, 22, Cream, role: TextRole.Heading);

        var keeper = new SceneObject("RecordKeeper").AddComponent<RecordKeeper>();
        keeper.controller = controller;
        keeper.keepsRecord = playerPlays;

        // A bot needs no walking through its first shot, and its games leave no record to end the walk.
        if (playerPlays)
        {
            var firstShot = Element("FirstShotHint", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1000, 80));
            var guide = firstShot.AddComponent<FirstShotHint>();
            guide.controller = controller;
            guide.label = SkyText(Element("FirstShotHintLabel", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1000, 80), firstShot), string.Empty, 28, Gold);
        }

        var sunk = Element("SinkNotice", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900, 70));
        var notice = sunk.AddComponent<SinkNotice>();
        notice.controller = controller;
        notice.label = SkyText(Element("SinkNoticeLabel", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900, 70), sunk), string.Empty, 52, Gold, role: TextRole.Heading);

        var menu = Element("Menu", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        SkyText(Element("Title", new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(1100, 140), menu), "KEELSTRIKE", 128, Cream, role: TextRole.Heading);
        SkyText(Element("Tagline", new Vector2(0.5f, 0.635f), Vector2.Zero, new Vector2(1000, 40), menu), "One harpoon per ship. Sink the whole fleet.", 34, Gold, role: TextRole.Heading);
        var hint = Element("Hint", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1100, 40), menu);
        hint.AddComponent<MenuHint>().label = SkyText(hint, ControlHints.Menu(Runtime.Current.Services.Prompts), 24, Cream, bold: false);
        var board = menu.AddComponent<RecordBoard>();
        board.runLabel = SkyText(Element("LastGame", new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(1100, 34), menu), string.Empty, 24, Cream);
        board.bestLabel = SkyText(Element("Best", new Vector2(0.5f, 0.09f), Vector2.Zero, new Vector2(1100, 34), menu), string.Empty, 24, Gold);
        board.newBest = SkyText(Element("NewBest", Centre, new Vector2(0, 72 - PlayBelowCentre), new Vector2(600, 50), menu), "NEW BEST!", 40, Gold, role: TextRole.Heading);
        controller.menu = menu;

        // PLAY hangs from the canvas's centre, as the view does, so it keeps its place above the fleet
        // whatever the window's shape; SETTINGS takes the top-right corner, clear of the sea altogether.
        var play = Button("PlayButton", "PLAY", Centre, new Vector2(0, -PlayBelowCentre), new Vector2(300, 96), controller.Play);
        controller.playButton = play.SceneObject;
        Button("SettingsButton", "SETTINGS", Vector2.One, new Vector2(-134, -51), new Vector2(220, 54), static () => Runtime.Current.Services.SettingsScreen?.Open(), primary: false, parent: menu);

        // The sheet dims the whole window, whatever its shape, not only the 16:9 picture.
        var sheet = Element("ActionSheet", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        sheet.GetComponent<UiRect>()!.Stretch = Vector2.One;
        sheet.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.45f);

        // Two layers of the translucent panel: the sheet has to read clearly over a busy sea.
        foreach (var layer in new[] { "SheetPanelShade", "SheetPanel" })
        {
            Image(Element(layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 380), sheet), SpriteNames.Panel, sliceBorder: 22);
        }

        Text(Element("SheetTitle", new Vector2(0.5f, 0.5f), new Vector2(0, 125), new Vector2(560, 70), sheet), "OUT OF HARPOONS", 50, Gold, role: TextRole.Heading);
        var sheetHint = Text(Element("SheetHint", new Vector2(0.5f, 0.5f), new Vector2(0, 55), new Vector2(540, 60), sheet), string.Empty, 24, Cream, bold: false);
        sheet.AddComponent<AdvertHint>().label = sheetHint;
        Button("ContinueButton", "CONTINUE", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(340, 84), controller.ContinueGame, parent: sheet);
        Button("EndButton", "END GAME", new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(280, 70), controller.EndGame, primary: false, parent: sheet);
        sheet.AddComponent<PlaySoundOnEnable>().clipName = SoundNames.Defeat;
        sheet.SetActive(false);
        controller.actionSheet = sheet;

        var victory = Element("VictoryLabel", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1100, 150));
        SkyText(victory, "FLEET SUNK!", 120, Gold, role: TextRole.Heading);
        SkyText(Element("VictorySub", new Vector2(0.5f, 0.6f), new Vector2(0, -100), new Vector2(900, 50), victory), "The next fleet is on its way", 32, Cream, role: TextRole.Heading);
        victory.AddComponent<PlaySoundOnEnable>().clipName = SoundNames.Victory;
        victory.SetActive(false);
        controller.victoryLabel = victory;
    }
}
