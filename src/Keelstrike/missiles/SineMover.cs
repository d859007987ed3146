using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Moves its object at a steady velocity, with a cosine wobble on one axis when <see cref="Amplitude"/> is positive.</summary>
public class SineMover : Script
{
    public float Amplitude;
    public Vector2 Direction = new(-1, 0);
    public float Omega;
    public Vector2 Speed = new(10, 0);
    public float Index;
    public bool useVerticalSineMovement = true;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var v = Speed * Direction;
        Index += dt;
        var step = new Vector3(v.X * dt, v.Y * dt, 0);
        if (Amplitude > 0)
        {
            var wobble = Amplitude * MathF.Cos(Omega * Index) * dt;
            step = useVerticalSineMovement ? new Vector3(wobble, v.Y * dt, 0) : new Vector3(v.X * dt, wobble, 0);
        }

        Transform.Translate(step, Space.World);
    }
}
