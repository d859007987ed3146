using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>On the menu: how to steer, naming the keys or the pad's buttons the player uses.</summary>
public sealed class MenuHint : Script
{
    public UiText? label;

    private int shown = -1;

    protected override void Update()
    {
        var prompts = Runtime.Current.Services.Prompts;
        if (label is not null && prompts.Version != shown)
        {
            shown = prompts.Version;
            label.Text = ControlHints.Menu(prompts);
        }
    }
}
