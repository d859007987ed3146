using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Spins a drawn object about its own z axis, at a speed drawn once when so set.</summary>
public class DemoAsteroidRotationScript : Script
{
    public bool randomRotationEnabled;
    public float rotationsMax;
    public bool rotationEnabled;

    /// <summary>Degrees per second; also holds the drawn speed.</summary>
    public float rotationsMin;

    protected override void Start()
    {
        if (randomRotationEnabled)
        {
            rotationsMin = Rng.Range(rotationsMin, rotationsMax);
        }
    }

    protected override void Update()
    {
        if (rotationEnabled && GetComponent<Renderer>() != null)
        {
            Transform.Rotate(rotationsMin * Time.DeltaTime);
        }
    }
}
