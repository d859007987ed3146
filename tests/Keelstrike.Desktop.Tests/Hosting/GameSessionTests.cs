/*
 * Starts a GameSession with the window's services but no window, and checks what a script of the
 * first scene can reach. The scene's build adds a probe component, whose Awake keeps the current
 * runtime's Services; the test then compares that object with the runtime and window services
 * Start returned.
 */
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Hosting;

public sealed class GameSessionTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-session-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The window's own services as the window host makes them, without opening a window.</summary>
    internal static Func<Runtime, WindowServices> WindowServicesOf(string dataDirectory) => runtime =>
    {
        // The pause screen and the returned services get the same settings and prompts objects, so
        // a change made through one shows in the other.
        var live = new LiveSettings(runtime, dataDirectory, new PlayerSettings(), problem: null, leftAlone: false);
        var prompts = new ControlPrompts();
        return new WindowServices(new WindowScreenCapture(runtime), live, new PauseScreen(live, runtime, prompts), new SlowMotion(), prompts);
    };

    [Fact]
    public void A_script_of_the_first_scene_finds_every_service_in_its_Awake_and_the_same_set_after()
    {
        ServiceProbe? probe = null;
        var session = new GameSession
        {
            Options = new LaunchOptions(),
            Build = [new SceneDefinition("Probe", () => probe = new SceneObject("probe").AddComponent<ServiceProbe>())],
            SceneIndex = 0,
            DataDirectory = folder,
            Seed = 1,
        };

        // The scene must be built and Awake run before Start returns, as the probe is read
        // straight after.
        var (runtime, _, window) = session.Start(new ScreenSize(1280, 720), WindowServicesOf(folder));

        using (runtime)
        {
            Assert.NotNull(probe);
            // Reflection covers the public properties, so a service added to GameServices later is
            // checked too, and a failure names the missing ones.
            var missing = typeof(GameServices).GetProperties().Where(p => p.GetValue(probe.Seen) is null).Select(static p => p.Name);
            Assert.Empty(missing);
            Assert.Same(runtime.Services, probe.Seen);
            Assert.Same(window!.PauseScreen, probe.Seen!.SettingsScreen);
            Assert.Same(window.SlowMotion, probe.Seen.SlowMotion);
            Assert.Same(window.Capture, probe.Seen.ScreenCapture);
            Assert.Same(window.Prompts, probe.Seen.Prompts);
            // After Start a second installation is refused, so a script can keep the set it found
            // in Awake.
            Assert.Throws<InvalidOperationException>(() => LocalServices.Install(runtime));
        }
    }

    private sealed class ServiceProbe : Script
    {
        public GameServices? Seen { get; private set; }

        protected override void Awake() => Seen = Keelstrike.Platform.Runtime.Current.Services;
    }
}
