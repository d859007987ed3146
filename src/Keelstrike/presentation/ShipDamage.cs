/*
 * Keeps a struck ship's damage in one timer, burning: negative means unhurt, otherwise it holds
 * the seconds since the hit. OnTriggerEnter2D starts it and attaches the scorch, fire and smoke.
 * Update and FixedUpdate do nothing until then; afterwards one darkens the hull and the other
 * turns the body.
 */
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Presentation;

/// <summary>
/// What a struck ship shows until it is gone: a scorch where the harpoon hit, fire and black smoke,
/// the hull darkening, and the bow going down as it sinks.
/// </summary>
public sealed class ShipDamage : Script
{
    public SpriteRenderer? hull;

    private float burning = -1f;
    private ParticleSystem? fire;
    private ParticleSystem? smoke;
    private float tilt;
    private Rigidbody2D? body;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (burning >= 0 || !other.CompareTag("Harpoon"))
        {
            return;
        }

        burning = 0;
        // Chosen once per ship, so the torque in FixedUpdate keeps pushing the same way.
        tilt = Rng.Range(-1f, 1f) < 0 ? -1 : 1;
        // Local coordinates let the clamp below hold the scorch on the hull: a hit at X 2.3 is
        // drawn at 1.5.
        var hit = Transform.InverseTransformPoint(other.Transform.Position);
        var scorch = Child(SceneObject, "Scorch", Math.Clamp(hit.X, -1.5f, 1.5f), Math.Clamp(hit.Y, 0.2f, 0.8f));
        Picture(scorch, SpriteNames.ShipScorch, SortingOrders.ShipFire, new Color(1, 1, 1, 0.9f));
        fire = Particles(Child(scorch, "Fire"), ParticleLooks.ShipFire, SortingOrders.ShipFire);
        smoke = Particles(Child(scorch, "Smoke"), ParticleLooks.ShipSmoke, SortingOrders.ShipFire - 1);
    }

    protected override void Update()
    {
        if (burning < 0)
        {
            return;
        }

        burning += Time.DeltaTime;
        if (Transform.Position.Y < -1.2f)
        {
            fire?.Stop();
            smoke?.Stop();
        }

        if (hull is not null)
        {
            // Loses a quarter of full brightness per second and stops at 0.45, after 2.2 seconds.
            var shade = Math.Max(0.45f, 1f - (burning * 0.25f));
            hull.Color = new Color(shade, shade * 0.95f, shade * 0.92f);
        }
    }

    protected override void FixedUpdate()
    {
        if (burning >= 0 && body != null)
        {
            body.AddTorque(tilt * body.Mass * 0.15f);
        }
    }
}
