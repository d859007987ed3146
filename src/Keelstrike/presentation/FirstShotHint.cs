using Keelstrike.Platform;
using Keelstrike.Record;

namespace Keelstrike.Presentation;

/// <summary>
/// Walks a new player through the first shot of the first game (a player with no record yet): how
/// to steer while the harpoon dives, then what letting go does. Once that shot ends it never shows again.
/// </summary>
public sealed class FirstShotHint : Script
{
    public Controller? controller;
    public UiText? label;

    private bool shotSeen;
    private string steer = string.Empty;
    private string steering = string.Empty;
    private int prompts = -1;

    protected override void Start()
    {
        if (GameRecord.Exists(Runtime.Current.Preferences))
        {
            Finish();
            return;
        }

        label?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var harpoon = controller?.Harpoon;
        if (harpoon is null)
        {
            if (shotSeen)
            {
                Finish();
            }

            return;
        }

        shotSeen = true;
        if (label is not null)
        {
            label.SceneObject.SetActive(true);
            var now = Runtime.Current.Services.Prompts;
            if (now.Version != prompts)
            {
                prompts = now.Version;
                steer = ControlHints.FirstShot(now);
                steering = ControlHints.Steering(now);
            }

            label.Text = Input.GetMouseButton(0) ? steering : steer;
        }
    }

    private void Finish()
    {
        label?.SceneObject.SetActive(false);
        Enabled = false;
    }
}
