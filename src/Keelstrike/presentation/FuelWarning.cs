using Keelstrike.Platform;
using Keelstrike.Sound;
using Vektrel;

namespace Keelstrike.Presentation;

/// <summary>
/// Warns before the harpoon's tank runs dry: the gauge flashes red (or holds red, for a player who asked
/// for less flashing) and its label says so, and a short alarm sounds once per harpoon. The tank burns
/// for as long as the harpoon flies, steered or not.
/// </summary>
public sealed class FuelWarning : Script
{
    public Controller? controller;
    public UiImage? dial;
    public UiText? label;
    public float warningSeconds = 1.25f;
    public float flashesPerSecond = 4;

    private static readonly Color Alarm = new(1f, 0.45f, 0.4f, 1f);
    private MissileController? warned;
    private Color labelColor;
    private string labelText = string.Empty;

    /// <summary>Whether the gauge shows the warning in this frame.</summary>
    public bool Warning { get; private set; }

    protected override void Start()
    {
        labelColor = label?.Color ?? Color.White;
        labelText = label?.Text ?? string.Empty;
    }

    protected override void Update()
    {
        var harpoon = controller?.Harpoon;
        Warning = harpoon is not null && harpoon.fuelAmount <= warningSeconds;
        if (Warning && !ReferenceEquals(warned, harpoon))
        {
            warned = harpoon;
            AudioSource.PlayClipAtPoint(Resources.LoadClip(SoundNames.LowFuel), default, 0.8f);
        }

        var steady = Runtime.Current.Services.SettingsScreen is { ReduceFlashing: true };
        var lit = Warning && (steady || ((int)(Time.Now * flashesPerSecond * 2) % 2) == 0);
        if (dial is not null)
        {
            dial.Color = lit ? Alarm : Color.White;
        }

        if (label is not null)
        {
            label.Color = Warning ? Alarm : labelColor;
            label.Text = Warning ? "LOW FUEL" : labelText;
        }
    }
}
