/*
 * Fills the menu's record labels once, in Start, from the stored GameRecord, and shows the
 * celebration only when RecordKeeper's static news reports a best raised by the last finished
 * game. Update then pulses that label around the font size Start saved.
 */
using System.Globalization;
using Keelstrike.Platform;
using Keelstrike.Record;

namespace Keelstrike.Presentation;

/// <summary>On the menu: how the last game went, the best so far, and a celebration when the last game set a best.</summary>
public sealed class RecordBoard : Script
{
    public UiText? runLabel;
    public UiText? bestLabel;
    public UiText? newBest;

    private float newBestSize;

    protected override void Start()
    {
        var preferences = Runtime.Current.Preferences;
        // Load returns zeros and an ended run when nothing is stored, so this flag, not the
        // record, decides whether the labels stay empty.
        var exists = GameRecord.Exists(preferences);
        var record = GameRecord.Load(preferences);
        if (runLabel is not null)
        {
            runLabel.Text = exists ? RunText(record) : string.Empty;
        }

        if (bestLabel is not null)
        {
            bestLabel.Text = exists ? BestText(record) : string.Empty;
        }

        newBest?.SceneObject.SetActive(exists && RecordKeeper.news.NewBest);
        newBestSize = newBest?.FontSize ?? 0;
    }

    /// <summary>The celebration beats on the real clock: the menu holds game time still.</summary>
    protected override void Update()
    {
        if (newBest is { SceneObject.ActiveSelf: true })
        {
            // Scales the saved size, not the current one, so the beat never accumulates: a size of
            // 50 swings between 46 and 54, about once a second.
            newBest.FontSize = newBestSize * (1 + (0.08f * MathF.Sin(Time.UnscaledTime * 6)));
        }
    }

    internal static string RunText(GameRecord record)
    {
        var tally = string.Create(CultureInfo.InvariantCulture, $"{Count(record.ShipsSunk, "SHIP")} SUNK  ·  {Count(record.FleetsBeaten, "FLEET")} BEATEN");
        // While RunOver is false, the next game adds to these totals.
        return record.RunOver ? $"LAST GAME   {tally}" : $"THIS RUN   {tally}   ·   KEEP IT GOING";
    }

    internal static string BestText(GameRecord record) =>
        $"BEST   {Count(record.BestShipsSunk, "SHIP")}  ·  {Count(record.BestFleetsBeaten, "FLEET")}";

    private static string Count(int n, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? string.Empty : "S")}");
}
