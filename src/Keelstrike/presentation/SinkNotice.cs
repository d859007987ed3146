using System.Globalization;
using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>
/// Gives a sunk ship its moment: a line of text for a little while, and a brief slow motion from the
/// host's clock where the host has one.
/// </summary>
public sealed class SinkNotice : Script
{
    public Controller? controller;
    public UiText? label;
    public float showSeconds = 1.6f;
    public float slowSeconds = 0.45f;
    public float slowRate = 0.2f;

    private int afloat = -1;
    private float hideAt;

    protected override void Start()
    {
        afloat = controller?.ShipsAfloat ?? 0;
        label?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var now = controller?.ShipsAfloat ?? afloat;
        if (now < afloat && label is not null)
        {
            label.Text = now == 0 ? "LAST SHIP SUNK!" : string.Create(CultureInfo.InvariantCulture, $"SHIP SUNK!  {now} LEFT");
            label.SceneObject.SetActive(true);
            hideAt = Time.Now + showSeconds;
            Runtime.Current.Services.SlowMotion?.Request(slowSeconds, slowRate);
        }

        afloat = now;
        if (label is { SceneObject.ActiveSelf: true } && Time.Now >= hideAt)
        {
            label.SceneObject.SetActive(false);
        }
    }
}
