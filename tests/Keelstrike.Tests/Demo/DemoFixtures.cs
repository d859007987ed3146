using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Demo;

/// <summary>Scenes by name and pointer frames in the GUI's top-left pixels, for the demo tests.</summary>
internal static class DemoFixtures
{
    public static void LoadNamed(GameWorld world, string name, Action build)
    {
        world.Runtime.UseBuild([new SceneDefinition(name, build)]);
        world.Runtime.LoadSceneNow(0);
    }

    /// <summary>The left button going up (or down) at a point given from the screen's top left.</summary>
    public static PointerFrame Left(float x, float yFromTop, bool down)
    {
        var frame = new PointerFrame { Position = new Vector2(x, Screen.Height - yFromTop) };
        frame.SetButton(0, down, !down);
        return frame;
    }

    /// <summary>A full click: one frame pressed, one released.</summary>
    public static void Click(GameWorld world, float x, float yFromTop)
    {
        world.Frames(1, Left(x, yFromTop, down: true));
        world.Frames(1, Left(x, yFromTop, down: false));
    }
}
