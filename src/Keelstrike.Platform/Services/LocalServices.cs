namespace Keelstrike.Platform;

/// <summary>
/// The composition root of the outside services: each built from its local implementation, handed to
/// the runtime through its interface, and kept here typed for the host that draws and drives them.
/// </summary>
public sealed class LocalServices
{
    private LocalServices(Runtime runtime, ServiceOptions options)
    {
        Analytics = new LocalAnalytics(runtime, runtime.Options.DataDirectory);
        Haptics = new ShakeHaptics(runtime);
        Addresses = new SystemAddressOpener(runtime, options.OpensAddresses);
        Advertising = new HouseAdvertising(runtime, options.SelfClosingAdverts, options.AdvertLoadSeconds, options.AdvertJingle);
        MessageBox = new MessageBoxModel(runtime);
    }

    public LocalAnalytics Analytics { get; }

    public ShakeHaptics Haptics { get; }

    public SystemAddressOpener Addresses { get; }

    public HouseAdvertising Advertising { get; }

    public MessageBoxModel MessageBox { get; }

    /// <summary>
    /// Builds the services, with the host's own (the window's capture, settings screen and slow motion), and
    /// installs them, their frame hooks and their overlays in the runtime, once and before its first scene.
    /// </summary>
    /// <param name="replace">Swaps services of the set before it is installed (a test's stand-in SDK).</param>
    public static LocalServices Install(Runtime runtime, ServiceOptions? options = null, Func<GameServices, GameServices>? replace = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new ServiceOptions();
        var services = new LocalServices(runtime, options);
        var set = new GameServices
        {
            Analytics = services.Analytics,
            Haptics = services.Haptics,
            Addresses = services.Addresses,
            Advertising = services.Advertising,
            MessageBox = services.MessageBox,
            ScreenCapture = options.ScreenCapture,
            SettingsScreen = options.SettingsScreen,
            SlowMotion = options.SlowMotion,
            Prompts = options.Prompts ?? new ControlPrompts(),
            Settings = options.Settings,
        };
        runtime.Install(replace?.Invoke(set) ?? set);
        runtime.AddFrameHook(services.Advertising);
        runtime.AddFrameHook(services.MessageBox);

        // The advert is drawn over the message box, so it takes the pointer first.
        runtime.AddOverlay(services.Advertising);
        runtime.AddOverlay(services.MessageBox);
        return services;
    }
}
