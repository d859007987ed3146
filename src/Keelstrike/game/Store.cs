using Keelstrike.Platform;

/// <summary>The store review prompt and whether the player has accepted it on this installation.</summary>
public static class Store
{
    private const string ReviewedKey = "reviewed";
    private const string StorePage = "market://details?id=";

    public static bool reviewed
    {
        get => PlayerPrefs.GetInt(ReviewedKey, 0) > 0;
        set => PlayerPrefs.SetInt(ReviewedKey, value ? 1 : 0);
    }

    public static void RequestReview() =>
        Runtime.Current.Services.MessageBox.Show(new MessageBoxRequest(
            "Would you like to rate Keelstrike on the Google Play Store?",
            MessageBoxLayout.Vertical,
            [new("OK", OpenStorePage), new("LATER", null)],
            MessageBoxAnimation.None,
            MessageBoxAnimation.Fade));

    /// <summary>Only a store page that opened counts as reviewed; otherwise the prompt comes back.</summary>
    private static void OpenStorePage()
    {
        var services = Runtime.Current.Services;
        if (services.Addresses.Open(StorePage + services.Settings.ApplicationIdentifier))
        {
            reviewed = true;
        }
    }
}
