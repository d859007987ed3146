using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>On the action sheet: says whether the advert for a continue is ready yet.</summary>
public sealed class AdvertHint : Script
{
    public UiText? label;

    protected override void Update()
    {
        var ready = Runtime.Current.Services.Advertising.IsRewardedVideoAvailable();
        if (label is not null)
        {
            label.Text = ready ? "Watch a short advert for one harpoon per ship still afloat." : "Loading the advert…";
        }
    }
}
