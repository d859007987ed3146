/*
 * Prepares what a demo scene stands on: collision layers, zero gravity, a tagged camera, two star
 * layers and the caption. Space does all of it in one call and returns the camera, Label adds
 * further text, and VirtualCamera makes a separate rig with the same view height. The layer matrix
 * and gravity belong to Physics2D rather than to this class, so Space sets them again on each
 * call.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using static Keelstrike.Scenes.SceneArt;
using static Keelstrike.Scenes.UiBuilder;

namespace Keelstrike.Scenes;

/// <summary>What every demo scene shares: deep space behind an orthographic camera, and its captions.</summary>
internal static class DemoStage
{
    /// <summary>
    /// Half the view's height in world units: the view is 20 units tall and about 35.6 wide at
    /// 16:9.
    /// </summary>
    public const float ViewHalfHeight = 10f;

    public static readonly Color Mint = Hex(0x8CFFB4);
    public static readonly Color Haze = Hex(0xC9D6F0);

    /// <summary>Layers, a gravity-free world, the main camera and two layers of stars.</summary>
    public static Camera Space(string title, string subtitle)
    {
        DemoLayers.Configure(Physics2D.Layers);
        Physics2D.Gravity = Vector2.Zero;
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.SafeAspect = 16f / 9f;
        camera.BackgroundColor = Hex(0x050816);

        var far = new SceneObject("FarStars").AddComponent<Starfield>();
        far.tile = Sprite(SpriteNames.SpaceBackdrop);
        far.tileSize = 8f;
        far.parallax = 0.6f;
        far.sortingOrder = DemoSortingOrders.FarStars;
        // Draws over the far layer (-100 against -110) from the same picture; the 0.22 alpha lets
        // the far stars show through.
        var near = new SceneObject("NearStars").AddComponent<Starfield>();
        near.tile = Sprite(SpriteNames.SpaceBackdrop);
        near.tileSize = 11f;
        near.parallax = 0.25f;
        near.sortingOrder = DemoSortingOrders.NearStars;
        near.tint = new Color(1, 1, 1, 0.22f);

        Caption(title, subtitle);
        return camera;
    }

    /// <summary>A virtual camera that drives the main camera from its own object.</summary>
    public static VirtualCamera VirtualCamera(string name)
    {
        var rig = new SceneObject(name);
        // Matches the position and size Space gives the main camera, so handing over to this rig
        // does not change the zoom.
        rig.Transform.Position = new Vector3(0, 0, -10);
        var camera = rig.AddComponent<VirtualCamera>();
        camera.Lens.OrthographicSize = ViewHalfHeight;
        return camera;
    }

    /// <summary>A small label on the canvas (origin bottom left, 1280 × 720).</summary>
    public static UiText Label(string name, Vector2 centre, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        // The zero anchor makes the centre count from the canvas's bottom left corner, so (640,
        // 360) is the middle.
        var label = Text(Element(name, Vector2.Zero, centre, size), text, fontSize, color, alignment, bold);
        label.ShadowColor = new Color(0, 0, 0, 0.6f);
        return label;
    }

    private static void Caption(string title, string subtitle)
    {
        // Both boxes are 360 wide and centred on 1090, so their right-aligned text ends at 1270,
        // ten units inside the canvas.
        Label("SceneTitle", new Vector2(1090, 697), new Vector2(360, 30), title, 24, Gold, TextAlignment.Right, bold: true);
        Label("SceneSubtitle", new Vector2(1090, 672), new Vector2(360, 24), subtitle, 16, Haze, TextAlignment.Right);
    }
}
