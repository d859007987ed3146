using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>The REPLAY badge over the real game's scene: it hides neither the fleet's line nor an advert's "AD" label and close, whatever the window's shape.</summary>
[Collection(InProcessGame.Name)]
public sealed class PlaybackLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-badge-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The badge grows to the right with its text and the player's text size: twice its least width stands for the widest.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(680, 382)]
    [InlineData(480, 854)]
    [InlineData(2560, 720)]
    [InlineData(1280, 1600)]
    public void The_badge_covers_neither_the_fleet_line_nor_the_advert_label_and_close(int width, int height)
    {
        GameStatics.Reset();
        var session = new GameSession { Options = new LaunchOptions { Headless = true }, Build = GameBuild.Create(), SceneIndex = 0, DataDirectory = Path.Combine(folder, "data"), Seed = 7 };
        var (runtime, services, _) = session.Start(new ScreenSize(width, height));
        using (runtime)
        {
            runtime.Frame(1 / 60f);
            var canvas = UiRect.CanvasSize(runtime.Screen);
            var banner = SceneObject.Find("FleetBanner")!.GetComponent<UiRect>()!.CanvasRect;
            var playing = Widest(PlaybackLayout.For(canvas).Badge);
            Assert.True(playing.YMax <= banner.YMin, $"the badge {playing} reaches up into the fleet's line {banner}");

            var label = AdvertRenderer.Label(canvas);
            var advert = Widest(PlaybackLayout.For(canvas, label).Badge);
            foreach (var (name, rect) in new[] { ("the advert's label", label), ("the advert's close", services.Advertising.CloseButton) })
            {
                Assert.False(Overlap(advert, rect), $"the badge {advert} covers {name} {rect}");
            }
        }
    }

    private static Rect Widest(Rect badge) => badge with { Width = 2 * badge.Width };

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
