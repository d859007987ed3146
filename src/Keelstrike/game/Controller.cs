/*
 * Drives one game from the menu to its end. Awake restores the stored progress once, Start sets
 * out a fleet and hands out harpoons with time stopped, and Play lets time run and launches the
 * first harpoon. Update steers the harpoon by moving this component's own object, which serves as
 * its target. A hit or an empty tank ends the shot and schedules by name the next launch, the
 * action sheet or the victory. Fleet index, auto-fire interval and play count are static, so they
 * outlive the scene, and OnDisable stores them.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Vektrel;

/// <summary>Runs the game: fleet, harpoons, steering, and what comes after each shot.</summary>
public class Controller : Script
{
    public static Controller? controller;
    public static int fleetIndex;
    public static float autoFireInterval;
    private static bool initialized;
    private static int playCount;
    private static bool hapticsSupported;
    private static Rect rect;
    private static ScreenSize rectScreen;

    public Sky? sky;
    public Water? water;
    public UiText? harpoonCountLabel;
    public SceneObject? playButton;
    public SceneObject? harpoonStatus;
    public SceneObject? fuelStatus;
    public SceneObject? fuelArrow;
    public SceneObject? actionSheet;
    public SceneObject? victoryLabel;
    public SceneObject? menu;
    public SceneObject[] harpoonImages = [];
    public Template[] harpoonPrefabs = [];
    public Template[] fleetPrefabs = [];
    public AudioSource? audioSource;
    private MissileController? harpoonController;
    /// <summary>
    /// Distance from the harpoon to its target in the last frame; float.MaxValue means none is
    /// known, so the next comparison cannot drop the target.
    /// </summary>
    private float magnitude = float.MaxValue;
    private int shipCount;
    private int harpoonCount;
    private int harpoonIndex;

    /// <summary>
    /// Play advances the counter before asking, so the prompt is due when it wraps from 99 to 0,
    /// not on a new installation's first play, which makes it 1.
    /// </summary>
    private bool needsReview => playCount == 0 && !Store.reviewed;

    /// <summary>The harpoon in flight, if any, for the components that present the game and keep its record.</summary>
    internal MissileController? Harpoon => harpoonController;

    internal int ShipsAfloat => shipCount;

    /// <summary>
    /// Adds one harpoon for each ship afloat to those left, so LaunchFleet must have counted the
    /// ships first.
    /// </summary>
    public void SetUp()
    {
        harpoonCount += shipCount;
        ShowHarpoonCount();
        playButton?.SetActive(true);
    }

    public void Play()
    {
        menu?.SetActive(false);
        fuelStatus?.SetActive(true);
        playCount = (playCount + 1) % 100;
        if (needsReview)
        {
            // This press only asks: no harpoon is launched and the play button is not hidden. The
            // next press makes the count 1 and starts the game.
            Store.RequestReview();
            return;
        }

        audioSource?.Play();
        playButton?.SetActive(false);
        Time.TimeScale = 1;
        LaunchHarpoon();
    }

    public void ShowActionSheet()
    {
        audioSource?.Stop();
        actionSheet?.SetActive(true);
    }

    public void ContinueGame()
    {
        if (Runtime.Current.Services.Advertising.IsRewardedVideoAvailable())
        {
            AdManager.ShowRewardedAd();
        }
    }

    public void EndGame()
    {
        // After a victory the fleet index has already moved on, so the event carries the next
        // fleet's number and, after a full round, the shortened interval.
        SendAnalytics();
        if (AdManager.isInterstitialReady)
        {
            AdManager.ShowInterstitialAd();
        }
        else
        {
            SceneManager.LoadScene(0);
        }
    }

    /// <summary>Starts a fresh process's worth of progression: the next controller initialises again.</summary>
    internal static void ResetStatics()
    {
        controller = null;
        fleetIndex = 0;
        autoFireInterval = 0;
        initialized = false;
        playCount = 0;
        hapticsSupported = false;
        rect = default;
        rectScreen = default;
    }

    protected override void Awake()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        FramePacing.VSyncCount = 0;
        FramePacing.TargetFrameRate = 60;
        hapticsSupported = true;
        Rng.InitState(DateTime.Now.Millisecond);
        fleetIndex = PlayerPrefs.GetInt("fleetIndex", 0);
        autoFireInterval = PlayerPrefs.GetFloat("autoFireInterval", 9f);
        playCount = PlayerPrefs.GetInt("playCount", 0);
        FollowView();
    }

    protected override void Start()
    {
        controller = this;
        Time.TimeScale = 0;
        LaunchFleet();
        // One draw picks both the image and the template, so the two arrays must match in order
        // and harpoonImages must be at least as long.
        harpoonIndex = Rng.Range(0, harpoonPrefabs.Length);
        harpoonImages[harpoonIndex].SetActive(true);
        SetUp();
    }

    protected override void Update()
    {
        var harpoon = harpoonController;
        if (harpoon == null)
        {
            return;
        }

        if (Input.GetMouseButton(0) && Camera.Main is { } camera)
        {
            var pointer = Input.MousePosition;
            var world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0));
            Transform.Position = new Vector3(world.X, world.Y, 0);
            magnitude = float.MaxValue;
            harpoon.target = SceneObject;
        }

        var position = harpoon.Transform.Position;
        var d = (position - Transform.Position).Length();
        // A growing distance means the harpoon has passed its target: at 5.0 and then 5.1 it loses
        // it, and gets one again only from the pointer or from leaving the play field.
        if (d > magnitude)
        {
            harpoon.target = null;
        }

        magnitude = d;
        HarpoonHud.ShowFuel(fuelArrow, harpoon);

        FollowView();
        // Checked after the pointer so that it wins: outside the field the harpoon heads for the
        // world's origin, whatever is pressed. It enters 1.5 below the view's top while the field
        // ends 4 below, so the pointer takes effect after a drop of 2.5 at the earliest.
        if (!InPlayField(position))
        {
            magnitude = float.MaxValue;
            Transform.Position = Vector3.Zero;
            harpoon.target = SceneObject;
        }
    }

    protected override void OnDisable()
    {
        PlayerPrefs.SetInt("fleetIndex", fleetIndex);
        PlayerPrefs.SetFloat("autoFireInterval", autoFireInterval);
        PlayerPrefs.SetInt("playCount", playCount);
        Runtime.Current.Services.Analytics.Flush();
    }

    /// <summary>
    /// Takes the play field from the view whenever the screen's size has changed. A window's change of
    /// shape moves the view's sides or its top, where every harpoon enters: a field kept from another
    /// shape would hold harpoons off the pointer too long, or let them be steered off the screen.
    /// </summary>
    private static void FollowView()
    {
        var screen = Runtime.Current.Screen;
        if (screen != rectScreen)
        {
            rect = PlayField.Within(Bounds.min, Bounds.max);
            rectScreen = screen;
        }
    }

    /// <summary>
    /// Lower and left edges inside, upper and right outside; a field narrower or lower than nothing holds
    /// no point (the engine's rectangle would flip a negative size into a real area).
    /// </summary>
    private static bool InPlayField(Vector3 p) =>
        p.X >= rect.X && p.X < rect.X + rect.Width && p.Y >= rect.Y && p.Y < rect.Y + rect.Height;

    private void LaunchHarpoon()
    {
        harpoonCount--;
        ShowHarpoonCount();
        Transform.Position = Vector3.Zero;
        var min = Bounds.min;
        var max = Bounds.max;
        var x = Rng.Range(min.X + 2.5f, max.X - 2.5f);
        var harpoon = SceneObject.Instantiate(harpoonPrefabs[harpoonIndex], new Vector3(x, max.Y - 1.5f, 0), Quaternion.Identity);
        harpoonController = harpoon.GetComponent<MissileController>();
        if (harpoonController != null)
        {
            harpoonController.TriggerHandler += OnHarpoonTrigger;
            harpoonController.FuelEmptyHandler += OnHarpoonFuelEmpty;
            harpoonController.target = SceneObject;
        }

        magnitude = float.MaxValue;
        Aegis.StartAutoFire();
    }

    private void LaunchFleet()
    {
        var count = fleetPrefabs.Length;
        if (fleetIndex < 0 || fleetIndex >= count)
        {
            // The first remainder keeps the sign of the index, hence the added count: with 5
            // fleets, -1 gives -1 + 5 = 4, and 7 gives 2 + 5 = 7, then 2.
            var wrapped = ((fleetIndex % count) + count) % count;
            EngineLog.Error($"Stored fleet index {fleetIndex} lies outside the {count} fleets; playing fleet {wrapped}.");
            fleetIndex = wrapped;
        }

        var fleet = SceneObject.Instantiate(fleetPrefabs[fleetIndex]);
        // An even draw mirrors the fleet or leaves it, and sky and water flow the opposite way: s
        // = 1 gives a flow of -1 along x.
        var s = Rng.Range(-1f, 1f) < 0 ? -1f : 1f;
        fleet.Transform.LocalScale = new Vector3(s, 1, 1);
        var flow = new Vector3(-s, 0, 0);
        if (sky != null)
        {
            sky.flow = flow;
        }

        if (water != null)
        {
            water.flow = flow;
        }

        // Counts by tag, so it has to follow the fleet's creation.
        shipCount = SceneObject.FindGameObjectsWithTag("Ship").Length;
    }

    private void OnHarpoonTrigger(Collider2D collision)
    {
        if (!EndShot())
        {
            return;
        }

        Aegis.StopAutoFire();
        Aegis.SelfDestruct();
        float delay;
        var haptics = Runtime.Current.Services.Haptics;
        if (collision.CompareTag("Ship"))
        {
            shipCount--;
            haptics.Failure();
            // Ship destroys itself 3 seconds after the hit, so the follow-up comes as it goes.
            delay = 3;
        }
        else
        {
            delay = 2;
            if (hapticsSupported)
            {
                haptics.MediumImpact();
            }
        }

        // Harpoons and ships start equal, and each shot costs one harpoon at launch and sinks at
        // most one ship, so a last ship sunk leaves no harpoon to launch. With 3 of each, three
        // hits leave 0 and 0, the victory; two hits and a miss leave 0 harpoons and 1 ship, the
        // action sheet.
        if (harpoonCount >= 1)
        {
            Invoke(nameof(LaunchHarpoon), delay);
        }
        else if (shipCount >= 1)
        {
            Invoke(nameof(ShowActionSheet), delay);
        }
        else
        {
            fleetIndex = (fleetIndex + 1) % fleetPrefabs.Length;
            // A full round of the fleets shortens the interval by 1, from the default 9 down to
            // the floor of 1 after eight rounds.
            if (fleetIndex == 0)
            {
                autoFireInterval = Math.Max(autoFireInterval - 1, 1);
            }

            Invoke(nameof(ShowVictory), delay);
            Invoke(nameof(EndGame), delay + 1.5f);
        }
    }

    private void OnHarpoonFuelEmpty()
    {
        if (!EndShot())
        {
            return;
        }

        Aegis.StopAutoFire();
        Aegis.SelfDestruct();
        if (hapticsSupported)
        {
            Runtime.Current.Services.Haptics.MediumImpact();
        }

        // An empty tank sinks nothing, so with no harpoon left a ship is still afloat and no
        // victory has to be considered.
        Invoke(harpoonCount > 0 ? nameof(LaunchHarpoon) : nameof(ShowActionSheet), 2);
    }

    /// <summary>
    /// A shot ends once: both handlers leave the harpoon, so a harpoon that reports again (a second
    /// contact in the same step, or a contact and an empty tank) cannot count a second hit or queue a
    /// second follow-up.
    /// </summary>
    private bool EndShot()
    {
        // The reference, not the object: a harpoon may report while it is being destroyed.
        var harpoon = harpoonController;
        if (harpoon is null)
        {
            return false;
        }

        harpoon.TriggerHandler -= OnHarpoonTrigger;
        harpoon.FuelEmptyHandler -= OnHarpoonFuelEmpty;
        harpoonController = null;
        return true;
    }

    private void ShowVictory()
    {
        audioSource?.Stop();
        victoryLabel?.SetActive(true);
    }

    private void SendAnalytics() =>
        Runtime.Current.Services.Analytics.CustomEvent("EndGame", [
            new("AutoFireInterval", autoFireInterval),
            new("FleetIndex", fleetIndex),
        ]);

    private void ShowHarpoonCount() => HarpoonHud.ShowCount(harpoonCountLabel, harpoonCount);
}
