using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// Runs the simple demo scenes: a click creates a missile at the pointer (in "DemoScene01" aimed at
/// a random object tagged "Targets", under the speed and gain sliders and a cap on live missiles),
/// asteroids come in from the right, and the panel offers the sliders and the scene buttons.
/// </summary>
public class DemoSceneManager : Script
{
    public int maxMissiles = 10;
    public List<SceneObject?> missileColletion = [];
    public Template? missilePrefab;
    public Template? asteroidPrefab;
    public bool spawnAsteroids;
    public float missileSpeedSliderValue = 0.35f;
    public float missileProportionalConstSliderValue = 0.55f;
    public UiText? propConstLabel;
    public UiText? maxSpeedLabel;
    public UiText? demo2Text;

    private static bool InScene02 => SceneManager.GetActiveScene().Name == DemoSceneNames.Scene02;

    public void SpawnAsteroid()
    {
        if (InScene02 || asteroidPrefab is null || Camera.Main is not { } camera)
        {
            return;
        }

        var y = Rng.Range(0.05f, 0.95f);
        var edge = camera.ViewportToWorldPoint(new Vector3(1, y, 0));
        var asteroid = SceneObject.Instantiate(asteroidPrefab, new Vector3(edge.X, edge.Y, -1), Quaternion.Identity);
        asteroid.Name = "Asteroid";
    }

    protected override void Start()
    {
        if (spawnAsteroids)
        {
            InvokeRepeating(nameof(SpawnAsteroid), 1f, 1f);
        }
    }

    protected override void Update()
    {
        if (InScene02)
        {
            return;
        }

        // A press on one of the panel's own controls is the control's, not a shot.
        if (Input.GetMouseButtonDown(0) && !Gui.HasPointer)
        {
            Fire();
        }

        missileColletion.RemoveAll(static m => m == null);
    }

    protected override void OnGUI()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (!InScene02)
        {
            missileSpeedSliderValue = Gui.HorizontalSlider(new Rect(width / 4, 35, 200, 20), missileSpeedSliderValue, 0.05f, 1.5f);
            missileProportionalConstSliderValue = Gui.HorizontalSlider(new Rect(width / 2, 35, 200, 20), missileProportionalConstSliderValue, 0.05f, 1f);
            if (maxSpeedLabel != null)
            {
                maxSpeedLabel.Text = missileSpeedSliderValue.ToString(CultureInfo.InvariantCulture);
            }

            if (propConstLabel != null)
            {
                propConstLabel.Text = missileProportionalConstSliderValue.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (demo2Text != null)
        {
            demo2Text.Text = "The launcher fires by itself: every volley sends one missile from each launcher node, " +
                "aimed at the closest objects that carry the launcher's target tag.";
        }

        DemoSceneCycle.Buttons(width, height);
    }

    private void Fire()
    {
        if (missilePrefab is null || Camera.Main is not { } camera || missileColletion.Count >= maxMissiles)
        {
            return;
        }

        var targets = SceneObject.FindGameObjectsWithTag("Targets");
        var counted = SceneManager.GetActiveScene().Name == DemoSceneNames.Scene01;

        // A counted missile needs something to aim at; with nothing tagged there is nothing to fire.
        if (counted && targets.Length == 0)
        {
            return;
        }

        var point = camera.ScreenToWorldPoint(Input.MousePosition);
        var missile = SceneObject.Instantiate(missilePrefab, new Vector3(point.X, point.Y, -3), Quaternion.Identity);
        if (!counted)
        {
            return;
        }

        if (missile.GetComponent<MissileController>() is { } controller)
        {
            controller.kProportionalConst = missileProportionalConstSliderValue;
            controller.maxSpeed = missileSpeedSliderValue;
            controller.target = targets[Rng.Range(0, targets.Length)];
        }

        missileColletion.Add(missile);
    }
}
