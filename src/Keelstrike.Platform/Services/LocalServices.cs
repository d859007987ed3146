namespace Keelstrike.Platform;

/// <summary>
/// The composition root of the outside services: each built from its local implementation, handed to
/// the runtime through its interface, and kept here typed for the host that draws and drives them.
/// </summary>
public sealed class LocalServices
{
    private LocalServices(Runtime runtime)
    {
        Analytics = new LocalAnalytics(runtime, runtime.Options.DataDirectory);
        Haptics = new ShakeHaptics(runtime);
        Addresses = new SystemAddressOpener(runtime);
        Advertising = new HouseAdvertising(runtime);
        MessageBox = new MessageBoxModel(runtime);
    }

    public LocalAnalytics Analytics { get; }

    public ShakeHaptics Haptics { get; }

    public SystemAddressOpener Addresses { get; }

    public HouseAdvertising Advertising { get; }

    public MessageBoxModel MessageBox { get; }

    /// <summary>Builds the services and installs them, their frame hooks and their overlays in the runtime.</summary>
    public static LocalServices Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var services = new LocalServices(runtime);
        runtime.Services = new GameServices
        {
            Analytics = services.Analytics,
            Haptics = services.Haptics,
            Addresses = services.Addresses,
            Advertising = services.Advertising,
            MessageBox = services.MessageBox,
        };
        runtime.AddFrameHook(services.Advertising);
        runtime.AddFrameHook(services.MessageBox);

        // The advert is drawn over the message box, so it takes the pointer first.
        runtime.AddOverlay(services.Advertising);
        runtime.AddOverlay(services.MessageBox);
        return services;
    }
}
