/*
 * Holds the launch settings and turns a left-button release into a shot. Start finds the launcher
 * on the same object and sets the defaults; from then on the panel half edits the fields while
 * Update watches the pointer. Launch copies the settings to the launcher and its nodes, picks the
 * targets, starts their blink and calls LaunchMissiles. Most slider and toggle changes therefore
 * wait for the next shot, while the NodeOffsetsVisible and MissileRandomnessOnLaunch setters act
 * on the nodes at once.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// The launcher demo's options: the settings its panel shows, copied into the launcher when the left
/// button is released outside the panel, which then fires at the targets and makes them blink.
/// </summary>
public partial class DemoMissileLaunchOptions : Script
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
                // The mark sits on the node's first child, so a node without children has nowhere
                // to show one.
                if (node == null || node.Transform.FirstChild is not { } child)
                {
                    continue;
                }

                var mark = child.SceneObject.GetComponent<SpriteRenderer>();
                if (mark is not null)
                {
                    // An existing renderer is only switched on or off; one is created just the
                    // first time the marks are shown.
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
            // There is no early return on an equal value here, so nodes that joined the list since
            // the last assignment get the flag too.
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
            // Targets without a child or without the highlight component are passed over, and a
            // mark that is still blinking ignores the new request.
            if (target.Transform.FirstChild?.SceneObject.GetComponent<DemoHighlightTarget>() is { } highlight)
            {
                StartRoutine(highlight.HighlightTarget());
            }
        }
    }

    protected override void Start()
    {
        // Must come before MissileRandomnessOnLaunch is set below, because that setter reaches the
        // nodes through this reference and stops early without it.
        LaunchScriptRef = GetComponent<MissileLaunchScript>();
        Measure();
        // These defaults replace whatever the public fields held before Start.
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
        // The panel areas count y from the top and the pointer from the bottom, so y is flipped:
        // in a window 600 high, a pointer at 580 becomes 20, which falls within the top area's 5
        // to 65.
        var p = new Vector2(pointer.X, screenHeight - pointer.Y);
        mouseOverGui = guiControlsLeftRect.Contains(p) || guiControlsTopRect.Contains(p);
        if (Input.GetMouseButtonDown(1))
        {
            DemoScreenshot.Save();
        }

        // Fires on release rather than press, and only when neither the two fixed areas nor a Gui
        // control has the pointer.
        if (Input.GetMouseButtonUp(0) && !mouseOverGui && !Gui.HasPointer)
        {
            Launch();
        }
    }

    private void Launch()
    {
        var launcher = LaunchScriptRef;
        if (launcher == null)
        {
            return;
        }

        // The launcher sees the slider values only from here on, so dragging a slider changes
        // nothing until the next shot.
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

        // Null entries are dropped because HighlightTargets dereferences each target it is given.
        SceneObject[] targets = [.. TargetGameObjects.Where(static t => t != null).Select(static t => t!)];
        if (!launcher.useLauncherNodes)
        {
            // With nothing left to aim at there is no missile to fire.
            if (targets.Length == 0)
            {
                return;
            }

            // Without nodes a single target is drawn at random, and the same one-element array is
            // used for the blink and the launch, so the object that blinks is the one fired at.
            targets = [targets[Rng.Range(0, targets.Length)]];
            HighlightTargets(targets);
        }
        else
        {
            // With nodes the whole target array is passed on, even an empty one, and the blink
            // starts before the node list is checked.
            HighlightTargets(targets);
            // One null node is enough to refuse the whole launch, as is an empty list.
            if (launcher.launcherNodes.Count == 0 || launcher.launcherNodes.Any(static n => n == null))
            {
                EngineLog.Error("Launcher nodes are enabled but none are added, or one of them is undefined. Add the launcher node objects to the launcher's node list.");
                return;
            }
        }

        launcher.LaunchMissiles(targets, true, swarmMissilesOutward);
    }
}
