using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

/// <summary>A fresh "process": reset game statics and an isolated runtime with a pinned seed.</summary>
internal sealed class GameWorld : IDisposable
{
    public const float Dt = 1 / 60f;

    /// <param name="replace">Swaps services of the set before it is installed, as a stand-in SDK does.</param>
    public GameWorld(ScreenSize? screen = null, string advertisingKey = "8a6d2c4f", bool selfClosingAdverts = false, Func<GameServices, GameServices>? replace = null)
    {
        GameStatics.Reset();
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, Screen = screen ?? new ScreenSize(1280, 720) });
        Runtime.Log.KeepRecent = true;
        Services = LocalServices.Install(
            Runtime,
            new ServiceOptions
            {
                Settings = new AppSettings { AdvertisingAppKey = advertisingKey, ApplicationIdentifier = "com.keelstrike.test" },
                OpensAddresses = false,
                SelfClosingAdverts = selfClosingAdverts,
            },
            replace);
    }

    public Runtime Runtime { get; }

    /// <summary>The runtime's local services, typed.</summary>
    public LocalServices Services { get; }

    public IEnumerable<string> Errors => Runtime.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public static Camera AddCamera(float orthographicSize = 10)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0, 5, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>A pointer frame at a world point, held or not.</summary>
    public static PointerFrame PointerAt(Vector2 world, bool held)
    {
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        var frame = new PointerFrame { Position = new Vector2(screen.X, screen.Y) };
        frame.SetButton(0, held, held);
        return frame;
    }

    /// <summary>A fresh process running the game's own build from its first scene, its adverts closing by themselves.</summary>
    public static GameWorld StartGame()
    {
        var world = new GameWorld(selfClosingAdverts: true);
        Keelstrike.Scenes.GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(Keelstrike.Scenes.GameBuild.Create());
        world.Runtime.LoadSceneNow(0);
        return world;
    }

    public void Load(Action build)
    {
        Runtime.UseBuild([new SceneDefinition("Game", build)]);
        Runtime.LoadSceneNow(0);
    }

    public void Frames(int count, PointerFrame pointer = default)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Dt, pointer);
        }
    }

    /// <summary>Frames of 1/60 s until the given game seconds have passed (at time scale 1).</summary>
    public void Seconds(float seconds, PointerFrame pointer = default) => Frames((int)MathF.Round(seconds / Dt), pointer);

    public void Dispose()
    {
        Runtime.Dispose();
        GameStatics.Reset();
    }
}
