using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

/// <summary>The game's own scene in windows of every shape, and in a window whose shape changes.</summary>
[Collection(GameCollection.Name)]
public sealed class WindowShapeSceneTests
{
    /// <summary>Each case: the window's size at start, then after a change made on the menu.</summary>
    public static TheoryData<ScreenSize, ScreenSize> ShapeChanges => new()
    {
        { new ScreenSize(1280, 720), new ScreenSize(1280, 1024) },
        { new ScreenSize(1280, 720), new ScreenSize(480, 800) },
        { new ScreenSize(480, 800), new ScreenSize(1280, 720) },
        { new ScreenSize(1280, 1024), new ScreenSize(2520, 1080) },
    };

    /// <summary>
    /// With the pointer held from launch, the harpoon answers it once it enters the play field: as soon
    /// after a change of the window's shape as in a window that had the new shape from the start, and
    /// never while it is above the field that the view on the screen now gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void ThePointerTakesOverAtTheSameMomentWhateverShapeTheWindowHadBefore(ScreenSize start, ScreenSize after)
    {
        var changed = TakeOver(start, after);
        var fresh = TakeOver(after, after);

        Assert.Equal(fresh, changed);
        Assert.InRange(changed, 0.5f, 1.5f);
    }

    /// <summary>Each case: a window's size and the fleet on the menu (three, four and five ships).</summary>
    public static TheoryData<ScreenSize, int> MenuShapes
    {
        get
        {
            var cases = new TheoryData<ScreenSize, int>();
            foreach (var screen in new ScreenSize[] { new(1024, 768), new(1280, 720), new(2520, 1080), new(600, 1000) })
            {
                for (var fleet = 0; fleet < FleetTemplates.All.Length; fleet++)
                {
                    cases.Add(screen, fleet);
                }
            }

            return cases;
        }
    }

    /// <summary>Every button on the menu (PLAY, SETTINGS, RECORDS) clears the sprite of every ship, with the fleet mirrored either way.</summary>
    [Theory]
    [MemberData(nameof(MenuShapes))]
    public void TheMenusButtonsClearEveryShip(ScreenSize screen, int fleet)
    {
        using var world = StartGame(screen, fleet);
        world.Frames(2);
        var buttons = world.Runtime.Ui.Elements.OfType<UiButton>().Where(static b => b.IsVisible).ToList();
        Assert.Contains(buttons, static b => b.SceneObject == Controller.controller!.playButton);
        Assert.Equal(["PlayButton", "RecordsButton", "SettingsButton"], buttons.Select(static b => b.Name).Order(StringComparer.Ordinal));
        var ships = GameSceneRig.Ships;
        Assert.InRange(ships.Length, 3, 5);
        foreach (var mirror in new[] { 1f, -1f })
        {
            ships[0].Transform.Parent!.LocalScale = new Vector3(mirror, 1, 1);
            foreach (var ship in ships)
            {
                var hull = CanvasRect(ship.GetComponent<ShipDamage>()!.hull!, screen);
                foreach (var button in buttons)
                {
                    var rect = button.RectTransform.CanvasRect;
                    var overlaps = rect.XMin < hull.XMax && hull.XMin < rect.XMax && rect.YMin < hull.YMax && hull.YMin < rect.YMax;
                    Assert.False(overlaps, $"{button.Name} at {rect} covers {ship.Name} at {hull}");
                }
            }
        }
    }

    /// <summary>Seconds from launch until the steering point first follows the held pointer.</summary>
    private static float TakeOver(ScreenSize start, ScreenSize after)
    {
        using var world = StartGame(start);
        world.Frames(2);
        world.Runtime.Frame(new FrameInput(GameWorld.Dt, default, default, after, Shake: true));
        world.Frames(2);
        var controller = Controller.controller!;
        controller.Play();
        var aim = new Vector2(2, 4);
        for (var frame = 1; frame <= 300 && controller.Harpoon is { } harpoon; frame++)
        {
            world.Frames(1, GameWorld.PointerAt(aim, held: true));
            if (Vector2.Distance(new Vector2(controller.Transform.Position.X, controller.Transform.Position.Y), aim) < 1e-3f)
            {
                var field = PlayField.Within(Bounds.min, Bounds.max);
                Assert.True(field.Contains(harpoon.Transform.Position), $"steered at {harpoon.Transform.Position} outside the field {field}");
                return frame * GameWorld.Dt;
            }
        }

        Assert.Fail("the pointer never took over");
        return 0;
    }

    /// <summary>The sprite's rectangle on the interface's canvas.</summary>
    private static Rect CanvasRect(SpriteRenderer renderer, ScreenSize screen)
    {
        var sprite = renderer.Sprite!;
        var size = renderer.Size ?? sprite.Size;
        var camera = Camera.Main!;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
        {
            var local = (corner - sprite.Pivot) * size;
            var world = renderer.Transform.TransformPoint(new Vector3(local, 0));
            var pixel = camera.WorldToScreenPoint(world);
            var canvas = UiRect.ScreenToCanvas(new Vector2(pixel.X, pixel.Y), screen);
            (min, max) = (Vector2.Min(min, canvas), Vector2.Max(max, canvas));
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static GameWorld StartGame(ScreenSize screen, int fleet = 0)
    {
        var world = new GameWorld(screen, selfClosingAdverts: true);
        world.Runtime.Preferences.SetInt("fleetIndex", fleet);
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(GameBuild.Create());
        world.Runtime.LoadSceneNow(0);
        return world;
    }
}
