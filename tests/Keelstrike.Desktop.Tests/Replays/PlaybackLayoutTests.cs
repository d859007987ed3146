using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>The REPLAY badge over the real game's scene: it hides neither the fleet's line nor an advert's "AD" label, whatever the window's shape.</summary>
[Collection(InProcessGame.Name)]
public sealed class PlaybackLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-badge-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(680, 382)]
    [InlineData(480, 854)]
    [InlineData(2560, 720)]
    [InlineData(1280, 1600)]
    public void The_badge_covers_neither_the_fleet_line_nor_the_advert_label(int width, int height)
    {
        GameStatics.Reset();
        var session = new GameSession { Options = new LaunchOptions { Headless = true }, Build = GameBuild.Create(), SceneIndex = 0, DataDirectory = Path.Combine(folder, "data"), Seed = 7 };
        var (runtime, _, _) = session.Start(new ScreenSize(width, height));
        using (runtime)
        {
            runtime.Frame(1 / 60f);
            var canvas = UiRect.CanvasSize(runtime.Screen);
            var badge = PlaybackLayout.For(canvas).Badge;
            var banner = SceneObject.Find("FleetBanner")!.GetComponent<UiRect>()!.CanvasRect;
            foreach (var (name, rect) in new[] { ("the fleet's line", banner), ("the advert's label", AdvertRenderer.Label(canvas)) })
            {
                // The badge grows to the right with its text: only lying wholly below keeps it clear.
                Assert.True(badge.YMax <= rect.YMin, $"the badge {badge} reaches up into {name} {rect}");
            }
        }
    }
}
