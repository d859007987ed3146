using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Presentation;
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

    /// <summary>Interceptors made up front: enough for every launcher of the largest fleet to fire twice within the cleanup delay.</summary>
    public const int PooledInterceptors = 60;

    public static void Build()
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
        BuildInterface(controller);
    }

    private static void BuildInterface(Controller controller)
    {
        var topLeft = new Vector2(0, 1);
        var status = Element("HarpoonStatus", topLeft, new Vector2(28, -28), new Vector2(260, 82), pivot: new Vector2(0, 1));
        Image(status, SpriteNames.Panel, new Color(1, 1, 1, 0.85f), sliceBorder: 22);
        controller.harpoonStatus = status;
        var iconA = Element("HarpoonImageA", topLeft, new Vector2(98, -69), new Vector2(140, 42), status);
        Image(iconA, SpriteNames.HarpoonIconA);
        var iconB = Element("HarpoonImageB", topLeft, new Vector2(98, -69), new Vector2(140, 42), status);
        Image(iconB, SpriteNames.HarpoonIconB);
        iconA.SetActive(false);
        iconB.SetActive(false);
        controller.harpoonImages = [iconA, iconB];
        Text(Element("Times", topLeft, new Vector2(190, -69), new Vector2(30, 50), status), "×", 34, Cream);
        controller.harpoonCountLabel = Text(Element("HarpoonCount", topLeft, new Vector2(235, -69), new Vector2(60, 60), status), "0", 44, Gold);

        var fuel = Element("FuelStatus", new Vector2(1, 1), new Vector2(-96, -96), new Vector2(150, 150));
        Image(fuel, SpriteNames.GaugeDial);
        var needle = Element("FuelArrow", new Vector2(1, 1), new Vector2(-96, -96), new Vector2(72, 12), fuel, pivot: new Vector2(0.1f, 0.5f));
        Image(needle, SpriteNames.GaugeNeedle);
        Text(Element("FuelLabel", new Vector2(1, 1), new Vector2(-96, -190), new Vector2(150, 30), fuel), "FUEL", 22, Cream);
        fuel.SetActive(false);
        controller.fuelStatus = fuel;
        controller.fuelArrow = needle;

        var banner = Element("FleetBanner", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(760, 34));
        banner.AddComponent<FleetBanner>().label = Text(banner, string.Empty, 22, Cream);

        var menu = Element("Menu", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        Text(Element("Title", new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(1100, 140), menu), "KEELSTRIKE", 128, Cream);
        Text(Element("Tagline", new Vector2(0.5f, 0.61f), Vector2.Zero, new Vector2(1000, 50), menu), "One harpoon per ship. Sink the whole fleet.", 34, Gold);
        Text(Element("Hint", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1000, 40), menu), "Hold the mouse button (or Space at the marker) to guide your harpoon past the interceptors", 24, Cream, bold: false);
        controller.menu = menu;

        var play = Button("PlayButton", "PLAY", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(300, 96), controller.Play);
        controller.playButton = play.SceneObject;
        Button("SettingsButton", "SETTINGS", new Vector2(0.5f, 0.42f), new Vector2(0, -96), new Vector2(220, 54), static () => Runtime.Current.Services.SettingsScreen?.Open(), primary: false, parent: menu);

        var sheet = Element("ActionSheet", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        Image(sheet, SpriteNames.Panel, new Color(0, 0, 0, 0.5f), sliceBorder: 22);

        // Two layers of the translucent panel: the sheet has to read clearly over a busy sea.
        foreach (var layer in new[] { "SheetPanelShade", "SheetPanel" })
        {
            Image(Element(layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 380), sheet), SpriteNames.Panel, sliceBorder: 22);
        }

        Text(Element("SheetTitle", new Vector2(0.5f, 0.5f), new Vector2(0, 125), new Vector2(560, 70), sheet), "OUT OF HARPOONS", 50, Gold);
        var hint = Text(Element("SheetHint", new Vector2(0.5f, 0.5f), new Vector2(0, 55), new Vector2(540, 60), sheet), string.Empty, 24, Cream, bold: false);
        sheet.AddComponent<AdvertHint>().label = hint;
        Button("ContinueButton", "CONTINUE", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(340, 84), controller.ContinueGame, parent: sheet);
        Button("EndButton", "END GAME", new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(280, 70), controller.EndGame, primary: false, parent: sheet);
        sheet.AddComponent<PlaySoundOnEnable>().clipName = SoundNames.Defeat;
        sheet.SetActive(false);
        controller.actionSheet = sheet;

        var victory = Element("VictoryLabel", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1100, 150));
        Text(victory, "FLEET SUNK!", 120, Gold);
        Text(Element("VictorySub", new Vector2(0.5f, 0.6f), new Vector2(0, -100), new Vector2(900, 50), victory), "The next fleet is on its way", 32, Cream);
        victory.AddComponent<PlaySoundOnEnable>().clipName = SoundNames.Victory;
        victory.SetActive(false);
        controller.victoryLabel = victory;
    }
}
