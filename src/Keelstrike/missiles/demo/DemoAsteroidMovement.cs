using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Drifts its object at a steady speed; by default 2 units per second to the left.</summary>
public class DemoAsteroidMovement : Script
{
    public Vector2 speed = new(2, 0);
    public Vector2 direction = new(-1, 0);

    protected override void Update() => Transform.Translate((speed * direction).WithZ() * Time.DeltaTime, Space.World);
}
