/*
 * Reacts to a harpoon's trigger contact by attaching a scorch with fire and smoke to the ship,
 * after which Update darkens the hull and FixedUpdate keeps turning the body. The burning field is
 * both state and clock: negative means not yet hit, zero or more is the seconds since the hit.
 * Both update methods do nothing until OnTriggerEnter2D has set it.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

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
        // The first harpoon decides everything: later ones must not restart the clock, flip the
        // tilt or add a second set of particle systems.
        if (burning >= 0 || !other.CompareTag("Harpoon"))
        {
            return;
        }

        burning = 0;
        // Only the sign of the draw is kept, so the turning force has the same size whichever side
        // is picked.
        tilt = Rng.Range(-1f, 1f) < 0 ? -1 : 1;
        // The hit is converted to the ship's local space because the scorch is its child and must
        // follow it down. Clamping keeps the mark near the hull: a hit at X 2.4 is placed at 1.5.
        var hit = transform.InverseTransformPoint(other.transform.position);
        var scorch = Child(sceneObject, "Scorch", Math.Clamp(hit.X, -1.5f, 1.5f), Math.Clamp(hit.Y, 0.2f, 0.8f));
        Picture(scorch, SpriteNames.ShipScorch, SortingOrders.ShipFire, new Color(1, 1, 1, 0.9f));
        fire = Particles(Child(scorch, "Fire"), SpriteNames.Fireball, SortingOrders.ShipFire, p =>
        {
            p.emissionRate = 28;
            p.lifetimeMin = 0.3f;
            p.lifetimeMax = 0.6f;
            p.speedMin = 0.6f;
            p.speedMax = 1.6f;
            p.direction = 90;
            p.spread = 25;
            p.radius = 0.35f;
            p.sizeMin = 0.35f;
            p.sizeMax = 0.6f;
            p.endSize = 0.4f;
            p.gravity = new Vector2(0, 1.5f);
            p.startColor = new Color(1, 0.9f, 0.5f, 1);
            p.endColor = new Color(0.9f, 0.2f, 0.05f, 0);
        });
        // Smoke takes the order just below the fire, so the flames are drawn over it.
        smoke = Particles(Child(scorch, "Smoke"), SpriteNames.SmokePuff, SortingOrders.ShipFire - 1, p =>
        {
            p.emissionRate = 16;
            p.lifetimeMin = 1.4f;
            p.lifetimeMax = 2.2f;
            p.speedMin = 0.8f;
            p.speedMax = 1.6f;
            p.direction = 95;
            p.spread = 15;
            p.radius = 0.3f;
            p.sizeMin = 0.5f;
            p.sizeMax = 0.8f;
            p.endSize = 3.2f;
            p.gravity = new Vector2(-0.4f, 0.6f);
            p.spinMax = 30;
            p.startColor = new Color(0.12f, 0.11f, 0.11f, 0.85f);
            p.endColor = new Color(0.35f, 0.35f, 0.37f, 0);
        });
    }

    protected override void Update()
    {
        if (burning < 0)
        {
            return;
        }

        burning += Time.deltaTime;
        // Emission ends once the ship's origin is 1.2 units below zero, so no new flames appear
        // under water.
        if (transform.position.Y < -1.2f)
        {
            fire?.Stop();
            smoke?.Stop();
        }

        if (hull is not null)
        {
            // One second after the hit the shade is 0.75; the floor of 0.45 is reached after 2.2
            // seconds. Green and blue are cut slightly more than red, leaving a warm, sooty tone.
            var shade = Math.Max(0.45f, 1f - (burning * 0.25f));
            hull.color = new Color(shade, shade * 0.95f, shade * 0.92f);
        }
    }

    protected override void FixedUpdate()
    {
        if (burning >= 0 && body != null)
        {
            // Scaling by mass keeps the push in proportion on heavier ships.
            body.AddTorque(tilt * body.mass * 0.15f);
        }
    }
}
