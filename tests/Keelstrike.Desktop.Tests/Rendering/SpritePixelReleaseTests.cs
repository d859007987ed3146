using Keelstrike.Art;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Rendering;

/// <summary>The CPU copies of the sprites' pixels, drawn by the real renderer: kept while the content cache's writer may read them, gone once they are on the GPU after it.</summary>
[Collection(InProcessGame.Name)]
public sealed class SpritePixelReleaseTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-pixels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Sprites_keep_their_pixels_until_the_cache_writer_is_done_and_none_after_they_are_up()
    {
        GameStatics.Reset();
        using var gl = new HiddenGlWindow();
        var data = Path.Combine(folder, "data");
        var session = new GameSession { Options = new LaunchOptions(), Build = GameBuild.Create(), SceneIndex = 0, DataDirectory = data, Seed = 7 };
        var (runtime, services, _) = session.Start(new ScreenSize(320, 200), GameSessionTests.WindowServicesOf(data));
        using var renderer = new GameRenderer(runtime, FontLibrary.DefaultFolder, services.MessageBox, services.Advertising);
        var writer = new TaskCompletionSource();
        renderer.ReleasePixelsAfter(writer.Task);
        GameContent.BakeSprites(demo: false);
        var game = runtime.Resources.Sprites.Where(static s => GameArt.NamesFor(demo: false).Contains(s.Name)).ToList();
        var target = Raylib.LoadRenderTexture(320, 200);
        try
        {
            void Frames(int count)
            {
                for (var i = 0; i < count; i++)
                {
                    Raylib.BeginTextureMode(target);
                    renderer.Draw(runtime, runtime.Screen);
                    Raylib.EndTextureMode();
                }
            }

            // Four sprites go up a frame: these are frames enough for every one of them.
            Frames((game.Count / 4) + 2);
            Assert.Equal([], game.Where(static s => !s.HasPixels).Select(static s => s.Name));

            writer.SetResult();
            Frames(1);
            Assert.Equal([], game.Where(static s => s.HasPixels).Select(static s => s.Name));
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
