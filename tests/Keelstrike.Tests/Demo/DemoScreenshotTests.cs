/*
 * Checks where DemoScreenshot.PathFor puts a capture and how a right press in the options scene
 * reaches the capture service. The path tests compare the whole returned path, with null meaning
 * that no path is given. The link tests do the same with real folders and symbolic links under a
 * temporary root, which they delete afterwards. The press tests run frames by hand, one in the
 * shared GameWorld and one in a runtime built on the spot, so that a RecordingCapture can be
 * installed before its scene loads.
 */
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoScreenshotTests : IDisposable
{
    /// <summary>
    /// A fixed id makes the expected file name known in advance: the Guid's default text with
    /// dashes, then ".png".
    /// </summary>
    private static readonly Guid Name = new("0f8fad5b-d9cb-469f-a165-70867728950e");
    private static readonly string Data = Path.Combine(Path.GetTempPath(), "keelstrike-data");

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no world is carried from one row
    /// to the next.
    /// </summary>
    private readonly GameWorld world = new();

    /// <summary>
    /// Data folder, capture folder, expected path. A relative folder is resolved against the data
    /// folder, so "shots/../pictures" becomes "pictures"; one that climbs out, or is blank, gives
    /// null. Without a data folder only an absolute capture folder gives a path.
    /// </summary>
    public static TheoryData<string?, string, string?> Paths => new()
    {
        { Data, "screenshots", Path.Combine(Data, "screenshots", Name + ".png") },
        { Data, "shots/../pictures", Path.Combine(Data, "pictures", Name + ".png") },
        { Data, ".", Path.Combine(Data, Name + ".png") },
        { Data, "../elsewhere", null },
        { Data, "..", null },
        { Data, "   ", null },
        { null, "screenshots", null },
        { null, Path.Combine(Path.GetTempPath(), "captures"), Path.Combine(Path.GetTempPath(), "captures", Name + ".png") },
    };

    public void Dispose() => world.Dispose();

    [Theory]
    [MemberData(nameof(Paths))]
    public void CaptureLandsInsideTheCaptureFolderOrNowhere(string? data, string folder, string? expected) =>
        Assert.Equal(expected, DemoScreenshot.PathFor(data, folder, Name));

    /// <summary>
    /// The arrangement the test builds, then the expected folder relative to the temporary root, or
    /// null for a refusal.
    /// </summary>
    public static TheoryData<string, string?> Links => new()
    {
        { "outside", null },
        { "inside", Path.Combine("data", "pictures") },
        { "data", Path.Combine("real", "screenshots") },
    };

    /// <summary>A link in the data folder (or the data folder itself as a link) is followed before the folder is judged.</summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void ACaptureFolderThatIsALinkIsJudgedByWhereItLeads(string arrangement, string? expected)
    {
        var root = Directory.CreateTempSubdirectory("keelstrike-links-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(Path.Combine(root, "elsewhere"));
            switch (arrangement)
            {
                case "outside":
                    Directory.CreateDirectory(data);
                    // By name this folder lies inside the data folder, but it leads to a sibling
                    // of it, so null is expected.
                    Directory.CreateSymbolicLink(Path.Combine(data, "screenshots"), Path.Combine(root, "elsewhere"));
                    break;
                case "inside":
                    Directory.CreateDirectory(Path.Combine(data, "pictures"));
                    // A relative target is resolved from the folder that holds the link, so this
                    // one leads to data/pictures.
                    Directory.CreateSymbolicLink(Path.Combine(data, "screenshots"), "pictures");
                    break;
                // Handles the "data" row. No "screenshots" folder is made here, so the link must
                // be followed even though the last folder is missing.
                default:
                    Directory.CreateDirectory(Path.Combine(root, "real"));
                    Directory.CreateSymbolicLink(data, Path.Combine(root, "real"));
                    break;
            }

            var path = DemoScreenshot.PathFor(data, "screenshots", Name);

            // The null case is split off because Path.Combine throws on a null part.
            Assert.Equal(expected is null ? null : Path.Combine(root, expected, Name + ".png"), path);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void RightPressWithoutACaptureServiceWritesOneInfoLineAndGoesOn()
    {
        DemoFixtures.LoadNamed(world, "Options", () => new SceneObject("Options").AddComponent<DemoMissileLaunchOptions>());
        world.Frames(1, RightPress());
        var line = Assert.Single(world.Runtime.Log.Recent);
        Assert.Equal(LogLevel.Info, line.Level);
    }

    [Fact]
    public void RightPressAsksTheCaptureServiceForANewGuidPngInTheCaptureFolder()
    {
        var data = Path.Combine(Path.GetTempPath(), $"keelstrike-{Guid.NewGuid():N}");
        try
        {
            // The using declaration ends with the try block, so the runtime is disposed before the
            // finally block deletes its folder.
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data });
            var capture = new RecordingCapture();
            LocalServices.Install(runtime, new ServiceOptions { ScreenCapture = capture });
            runtime.UseBuild([new SceneDefinition("Options", () => new SceneObject("Options").AddComponent<DemoMissileLaunchOptions>())]);
            runtime.LoadSceneNow(0);
            runtime.Frame(GameWorld.Dt, RightPress());
            // A frame without the press separates the two presses, which must then give two
            // captures with different names.
            runtime.Frame(GameWorld.Dt);
            runtime.Frame(GameWorld.Dt, RightPress());
            Assert.Equal(2, capture.Paths.Count);
            Assert.NotEqual(capture.Paths[0], capture.Paths[1]);
            var folder = Path.Combine(runtime.Options.DataDirectory!, "screenshots");
            Assert.All(capture.Paths, p =>
            {
                Assert.Equal(folder, Path.GetDirectoryName(p));
                Assert.True(Guid.TryParse(Path.GetFileNameWithoutExtension(p), out _));
                Assert.Equal(".png", Path.GetExtension(p));
            });
        }
        finally
        {
            // RecordingCapture writes no file, so the folder may not exist, and deleting a missing
            // folder would throw and hide the test's own result.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static PointerFrame RightPress()
    {
        var frame = default(PointerFrame);
        frame.SetButton(1, true, false);
        return frame;
    }

    private sealed class RecordingCapture : IScreenCapture
    {
        public List<string> Paths { get; } = [];

        public bool Capture(string path)
        {
            Paths.Add(path);
            return true;
        }
    }
}
