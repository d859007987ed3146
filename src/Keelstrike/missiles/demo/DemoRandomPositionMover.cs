/*
 * Start fixes the centre and schedules the repeating jump; each jump is measured from that centre,
 * not from the last point, so the object never wanders further than the radius allows.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Jumps its object to a random point within <see cref="radius"/> of where it first stood, every <see cref="pickerInterval"/> seconds.</summary>
public class DemoRandomPositionMover : Script
{
    private const float DefaultInterval = 3f;

    public float pickerInterval;
    public float radius;
    public SceneObject? centralPointObject;
    public Vector2 randomPointInCircle;
    public Vector2 originalStartPosition;

    public void PickRandomPointInCircle()
    {
        randomPointInCircle = originalStartPosition + (Rng.InsideUnitCircle * radius);
        Transform.Position = randomPointInCircle.WithZ();
    }

    protected override void Start()
    {
        originalStartPosition = Transform.Position.Xy();
        // An interval left at zero becomes 3 seconds before it is used for scheduling.
        if (pickerInterval == 0)
        {
            pickerInterval = DefaultInterval;
        }

        randomPointInCircle = Vector2.Zero;
        // The random first delay keeps movers that start together from jumping in step.
        InvokeRepeating(nameof(PickRandomPointInCircle), Rng.Range(0f, pickerInterval), pickerInterval);
    }
}
