using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>On the action sheet: says whether the advert for a continue is ready yet.</summary>
public sealed class AdvertHint : Script
{
    public UiText? label;

    private (bool Ready, int Prompts)? shown;

    protected override void Update()
    {
        var services = Runtime.Current.Services;
        var now = (services.Advertising.IsRewardedVideoAvailable(), services.Prompts.Version);
        if (label is not null && shown != now)
        {
            shown = now;
            label.Text = ControlHints.Continue(services.Prompts, now.Item1);
        }
    }
}
