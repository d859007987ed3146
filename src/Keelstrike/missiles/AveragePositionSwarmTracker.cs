using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// Follows the mean position of the objects it tracks, every missile its launcher announces among
/// them, and zooms a virtual camera out as their summed vertical speed grows.
/// </summary>
public class AveragePositionSwarmTracker : Script
{
    public List<Transform?> swarmTransforms = [];
    public Vector2 averagePosition;
    public Vector2 swarmAverageVelocity;
    public float minZoom = 7f;
    public float maxZoom = 50f;
    public float lerpSpeed = 1f;
    public VirtualCamera? vCam;
    public float orthographicZoomScale = 0.3f;
    private int validSwarmMembers;
    public MissileLaunchScript? launchScript;

    protected override void Awake()
    {
        if (launchScript != null)
        {
            launchScript.MissileFired += MissileLaunchScript_MissileFired;
        }
    }

    protected override void Update()
    {
        // Destroyed missiles leave the list; parked pooled ones stay listed but count only while they fly.
        swarmTransforms.RemoveAll(static m => m == null);
        if (swarmTransforms.Count == 0 || vCam == null)
        {
            return;
        }

        var sum = Vector2.Zero;
        var velocity = Vector2.Zero;
        validSwarmMembers = 0;
        foreach (var member in swarmTransforms)
        {
            if (!member!.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            validSwarmMembers++;
            sum += member.Position.Xy();
            if (member.GetComponent<Rigidbody2D>() is { } body)
            {
                velocity += body.Velocity;
            }
        }

        if (validSwarmMembers == 0)
        {
            return;
        }

        if (validSwarmMembers <= 3)
        {
            minZoom = 3f;
        }

        var dt = Time.DeltaTime;
        averagePosition = sum / validSwarmMembers;
        Transform.Position = Vectors.Lerp(Transform.Position.Xy(), averagePosition, dt).WithZ();
        swarmAverageVelocity = Vectors.Lerp(swarmAverageVelocity, velocity, dt * lerpSpeed);
        var goal = Math.Clamp(MathF.Abs(swarmAverageVelocity.Y * orthographicZoomScale), minZoom, maxZoom);
        vCam.Lens.OrthographicSize = Vectors.Lerp(vCam.Lens.OrthographicSize, goal, dt * lerpSpeed);
    }

    /// <summary>A pooled missile fired again is listed once.</summary>
    private void MissileLaunchScript_MissileFired(SceneObject missile)
    {
        if (!swarmTransforms.Contains(missile.Transform))
        {
            swarmTransforms.Add(missile.Transform);
        }
    }
}
