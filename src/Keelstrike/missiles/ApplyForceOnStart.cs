using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Spins its body up each time the object is enabled, so a reused object spins again.</summary>
public class ApplyForceOnStart : Script
{
    public float torque = 5f;

    protected override void OnEnable() => GetComponent<Rigidbody2D>()?.AddTorque(torque, ForceMode2D.Impulse);
}
