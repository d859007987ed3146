/*
 * Draws the panel on each OnGUI pass and writes the control values straight back into the fields
 * of the other half of the class, where Launch later copies them to the launcher. The two
 * visibility flags decide which groups of controls are drawn, and without a launcher only the help
 * text and scene buttons remain. Measure must have run first, because OnGUI lays everything out
 * from the stored screen size and Update tests the pointer against the areas set there.
 */
using System.Globalization;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>The launcher demo's panel: the toggles and sliders for every launch setting, and the labels showing their values.</summary>
public partial class DemoMissileLaunchOptions
{
    protected override void OnGUI()
    {
        // The cast makes the divisions below whole-number ones: a width of 1366 puts the quarter
        // mark at 341, not 341.5.
        var w = (int)screenWidth;
        var h = screenHeight;
        Gui.Label(new Rect((w / 4) - 65, h - 60, 750, 25), "Left click to fire missiles. Missiles will target 3 x objects flying on the right side of the screen.");
        Gui.Label(new Rect((w / 4) - 65, h - 40, 700, 50), "Adjust the launch options with the toggles and sliders on the left, then click again to see the difference.");
        var launcher = LaunchScriptRef != null;
        // Only the two toggles are left out in the weapon configuration scene; the groups below
        // still follow their flags there.
        if (launcher && SceneManager.GetActiveScene().Name != DemoSceneNames.WeaponConfiguration)
        {
            missileLaunchOptionsVisible = Gui.Toggle(new Rect(10, 5, 200, 20), missileLaunchOptionsVisible, "Show missile launch options");
            missilePerformanceControlsVisible = Gui.Toggle(new Rect((w / 2) - 125, 5, 230, 20), missilePerformanceControlsVisible, "Show missile performance controls");
        }

        if (launcher && missileLaunchOptionsVisible)
        {
            LaunchOptions();
        }

        if (launcher && missilePerformanceControlsVisible)
        {
            missileSpeedSliderValue = Gui.HorizontalSlider(new Rect(w / 4, 45, 200, 20), missileSpeedSliderValue, 0.05f, 1.5f);
            missileProportionalConstSliderValue = Gui.HorizontalSlider(new Rect(w / 2, 45, 200, 20), missileProportionalConstSliderValue, 0.05f, 1f);
        }

        if (launcher)
        {
            // Called even while the controls are hidden, because this call is also what switches
            // the labels off.
            ShowPerformanceLabels(missilePerformanceControlsVisible);
        }

        DemoSceneCycle.Buttons(w, h);
    }

    /// <summary>
    /// The invariant culture keeps a decimal point whatever the system's language, and trailing
    /// zeros are dropped: 0.347 shows as 0.35 and 0.5 as 0.5.
    /// </summary>
    private static string Rounded(float value) => MathF.Round(value, 2).ToString(CultureInfo.InvariantCulture);

    private void Measure()
    {
        screenHeight = Screen.Height;
        screenWidth = Screen.Width;
        // Update ignores releases inside this area and the next one, whether or not controls are
        // being drawn there.
        guiControlsLeftRect = new Rect(10, 10, 250, screenHeight);
        guiControlsTopRect = new Rect(screenWidth * 0.25f, 5, 500, 60);
    }

    private void LaunchOptions()
    {
        useObjectPool = Gui.Toggle(new Rect(10, 50, 200, 20), useObjectPool, "Use missile object pool");
        useLauncherNodes = Gui.Toggle(new Rect(10, 90, 200, 20), useLauncherNodes, "Use launcher nodes");
        // The rest applies to launches from nodes; while hidden, those settings keep their values
        // and Launch still copies them.
        if (!useLauncherNodes)
        {
            return;
        }

        swarmMissilesOutward = Gui.Toggle(new Rect(10, 130, 200, 20), swarmMissilesOutward, "Missiles swarm outward at first");
        // Assigned on each pass, so the property's early return on an equal value is what keeps
        // the nodes from being walked every time.
        NodeOffsetsVisible = Gui.Toggle(new Rect(10, 150, 200, 20), NodeOffsetsVisible, "Initial tracking node offsets visible");
        stagedMissileLaunch = Gui.Toggle(new Rect(10, 170, 200, 20), stagedMissileLaunch, "Staged launch");
        if (stagedMissileLaunch)
        {
            Gui.Label(new Rect(15, 200, 230, 25), "Stage launch delay: " + Rounded(stagedMissileLaunchDelay));
            stagedMissileLaunchDelay = Gui.HorizontalSlider(new Rect(15, 225, 200, 25), stagedMissileLaunchDelay, 0f, 3f);
        }

        // Going through the property rather than the field passes the flag on to the launcher
        // nodes as well.
        MissileRandomnessOnLaunch = Gui.Toggle(new Rect(10, 260, 200, 20), MissileRandomnessOnLaunch, "Missile randomness on launch");
        if (_missileRandomnessOnLaunch)
        {
            Gui.Label(new Rect(15, 285, 230, 25), "Launch randomness X to add: " + Rounded(launchRandomnessX));
            launchRandomnessX = Gui.HorizontalSlider(new Rect(15, 305, 200, 25), launchRandomnessX, 0f, 5f);
            Gui.Label(new Rect(15, 330, 230, 25), "Launch randomness Y to add: " + Rounded(launchRandomnessY));
            launchRandomnessY = Gui.HorizontalSlider(new Rect(15, 350, 200, 25), launchRandomnessY, 0f, 5f);
        }

        Gui.Label(new Rect(15, 385, 250, 25), "Time to track initial 'fake' nodes: " + Rounded(timeToTrackInitialTargetNode));
        timeToTrackInitialTargetNode = Gui.HorizontalSlider(new Rect(15, 410, 200, 25), timeToTrackInitialTargetNode, 0.1f, 5f);
    }

    private void ShowPerformanceLabels(bool visible)
    {
        // The labels are optional, so a null one is skipped here and again before its text is set.
        foreach (var label in new[] { propConstLabel, maxSpeedLabel, propConstInfoLabel, maxSpeedInfoLabel })
        {
            if (label != null)
            {
                label.Enabled = visible;
            }
        }

        if (!visible)
        {
            return;
        }

        if (maxSpeedLabel != null)
        {
            maxSpeedLabel.Text = Rounded(missileSpeedSliderValue);
        }

        if (propConstLabel != null)
        {
            propConstLabel.Text = Rounded(missileProportionalConstSliderValue);
        }
    }
}
