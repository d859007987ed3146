using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// The options panel of the launcher demo: toggles and sliders for every launch setting, copied into
/// the launcher when the left button is released outside the panel, which then fires at the targets
/// and makes them blink.
/// </summary>
public class DemoMissileLaunchOptions : Script
{
    public SceneObject?[] TargetGameObjects = [];
    public Sprite? LauncherNodeOffsetSprite;
    public MissileLaunchScript? LaunchScriptRef;
    public bool missileLaunchOptionsVisible;
    public bool missilePerformanceControlsVisible;
    public bool useObjectPool;
    public bool useLauncherNodes;
    public bool stagedMissileLaunch;
    public bool swarmMissilesOutward;
    public float missileSpeedSliderValue = 0.35f;
    public float missileProportionalConstSliderValue = 0.55f;
    public float stagedMissileLaunchDelay = 0.2f;
    public float launchRandomnessX = 2f;
    public float launchRandomnessY;
    public UiText? propConstLabel;
    public UiText? maxSpeedLabel;
    public UiText? propConstInfoLabel;
    public UiText? maxSpeedInfoLabel;
    public AveragePositionSwarmTracker? demoSwarmPositionTracker;
    private bool _nodeOffsetsVisible;
    private float screenHeight;
    private float screenWidth;
    private float timeToTrackInitialTargetNode = 0.5f;
    private Rect guiControlsLeftRect;
    private Rect guiControlsTopRect;
    private bool mouseOverGui;
    private bool _missileRandomnessOnLaunch;

    public bool NodeOffsetsVisible
    {
        get => _nodeOffsetsVisible;
        set
        {
            if (value == _nodeOffsetsVisible)
            {
                return;
            }

            _nodeOffsetsVisible = value;
            if (LaunchScriptRef == null || LauncherNodeOffsetSprite is null)
            {
                return;
            }

            foreach (var node in LaunchScriptRef.launcherNodes)
            {
                if (node == null || node.Transform.FirstChild is not { } child)
                {
                    continue;
                }

                var mark = child.SceneObject.GetComponent<SpriteRenderer>();
                if (mark is not null)
                {
                    mark.Enabled = value;
                }
                else if (value)
                {
                    mark = child.SceneObject.AddComponent<SpriteRenderer>();
                    mark.Sprite = LauncherNodeOffsetSprite;
                    mark.SortingLayerName = "Default";
                    mark.SortingOrder = 10;
                }
            }
        }
    }

    public bool MissileRandomnessOnLaunch
    {
        get => _missileRandomnessOnLaunch;
        set
        {
            _missileRandomnessOnLaunch = value;
            if (LaunchScriptRef == null)
            {
                return;
            }

            foreach (var node in LaunchScriptRef.launcherNodes)
            {
                if (node != null && node.GetComponent<MissileLauncherNode>() is { } settings)
                {
                    settings.applyLauncherNodeRandomness = value;
                }
            }
        }
    }

    /// <summary>Starts the blink of each target's highlight mark, its first child.</summary>
    public void HighlightTargets(IEnumerable<SceneObject> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var target in targets)
        {
            if (target.Transform.FirstChild?.SceneObject.GetComponent<DemoHighlightTarget>() is { } highlight)
            {
                StartRoutine(highlight.HighlightTarget());
            }
        }
    }

    protected override void Start()
    {
        LaunchScriptRef = GetComponent<MissileLaunchScript>();
        Measure();
        swarmMissilesOutward = true;
        useLauncherNodes = true;
        stagedMissileLaunch = true;
        MissileRandomnessOnLaunch = true;
    }

    protected override void Update()
    {
        // The window can be resized; the panel areas follow the picture.
        if (screenWidth != Screen.Width || screenHeight != Screen.Height)
        {
            Measure();
        }

        var pointer = Input.MousePosition;
        var p = new Vector2(pointer.X, screenHeight - pointer.Y);
        mouseOverGui = guiControlsLeftRect.Contains(p) || guiControlsTopRect.Contains(p);
        if (Input.GetMouseButtonDown(1))
        {
            DemoScreenshot.Save();
        }

        if (Input.GetMouseButtonUp(0) && !mouseOverGui && !Gui.HasPointer)
        {
            Launch();
        }
    }

    protected override void OnGUI()
    {
        var w = (int)screenWidth;
        var h = screenHeight;
        Gui.Label(new Rect((w / 4) - 65, h - 60, 750, 25), "Left click to fire missiles. Missiles will target 3 x objects flying on the right side of the screen.");
        Gui.Label(new Rect((w / 4) - 65, h - 40, 700, 50), "Adjust the launch options with the toggles and sliders on the left, then click again to see the difference.");
        var launcher = LaunchScriptRef != null;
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
            ShowPerformanceLabels(missilePerformanceControlsVisible);
        }

        DemoSceneCycle.Buttons(w, h);
    }

    private static string Rounded(float value) => MathF.Round(value, 2).ToString(CultureInfo.InvariantCulture);

    private void Measure()
    {
        screenHeight = Screen.Height;
        screenWidth = Screen.Width;
        guiControlsLeftRect = new Rect(10, 10, 250, screenHeight);
        guiControlsTopRect = new Rect(screenWidth * 0.25f, 5, 500, 60);
    }

    private void LaunchOptions()
    {
        useObjectPool = Gui.Toggle(new Rect(10, 50, 200, 20), useObjectPool, "Use missile object pool");
        useLauncherNodes = Gui.Toggle(new Rect(10, 90, 200, 20), useLauncherNodes, "Use launcher nodes");
        if (!useLauncherNodes)
        {
            return;
        }

        swarmMissilesOutward = Gui.Toggle(new Rect(10, 130, 200, 20), swarmMissilesOutward, "Missiles swarm outward at first");
        NodeOffsetsVisible = Gui.Toggle(new Rect(10, 150, 200, 20), NodeOffsetsVisible, "Initial tracking node offsets visible");
        stagedMissileLaunch = Gui.Toggle(new Rect(10, 170, 200, 20), stagedMissileLaunch, "Staged launch");
        if (stagedMissileLaunch)
        {
            Gui.Label(new Rect(15, 200, 230, 25), "Stage launch delay: " + Rounded(stagedMissileLaunchDelay));
            stagedMissileLaunchDelay = Gui.HorizontalSlider(new Rect(15, 225, 200, 25), stagedMissileLaunchDelay, 0f, 3f);
        }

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

    private void Launch()
    {
        var launcher = LaunchScriptRef;
        if (launcher == null)
        {
            return;
        }

        launcher.missileSpeed = missileSpeedSliderValue;
        launcher.missileProportionalConst = missileProportionalConstSliderValue;
        launcher.useObjectPoolToSpawnMissiles = useObjectPool;
        launcher.useLauncherNodes = useLauncherNodes;
        launcher.stagedLaunch = stagedMissileLaunch;
        launcher.stagedLaunchDelay = stagedMissileLaunchDelay;
        launcher.applyLauncherNodeRandomness = _missileRandomnessOnLaunch;
        launcher.launcherNodeOffsetRandomXAmount = launchRandomnessX;
        launcher.launcherNodeOffsetRandomYAmount = launchRandomnessY;
        launcher.initialTargetChangeTimer = timeToTrackInitialTargetNode;

        // Each node scatters its swarm target by its own amounts, so the sliders reach them here.
        foreach (var node in launcher.launcherNodes)
        {
            if (node != null && node.GetComponent<MissileLauncherNode>() is { } settings)
            {
                settings.launcherNodeOffsetRandomXAmount = launchRandomnessX;
                settings.launcherNodeOffsetRandomYAmount = launchRandomnessY;
            }
        }

        SceneObject[] targets = [.. TargetGameObjects.Where(static t => t != null).Select(static t => t!)];
        if (!launcher.useLauncherNodes)
        {
            // With nothing left to aim at there is no missile to fire.
            if (targets.Length == 0)
            {
                return;
            }

            targets = [targets[Rng.Range(0, targets.Length)]];
            HighlightTargets(targets);
        }
        else
        {
            HighlightTargets(targets);
            if (launcher.launcherNodes.Count == 0 || launcher.launcherNodes.Any(static n => n == null))
            {
                EngineLog.Error("Launcher nodes are enabled but none are added, or one of them is undefined. Add the launcher node objects to the launcher's node list.");
                return;
            }
        }

        launcher.LaunchMissiles(targets, true, swarmMissilesOutward);
    }
}
