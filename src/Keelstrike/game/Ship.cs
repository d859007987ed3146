using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Sound;
using Vektrel;

/// <summary>A ship of the fleet: struck by a harpoon, it is pushed at the point of impact, explodes and sinks.</summary>
public class Ship : Script
{
    public SceneObject? childSpriteGameObject;
    public Template? explosionPrefab;
    public AudioSource? audioSource;
    public BoxCollider2D? boxCollider2D;
    public Rigidbody2D? rigidbody;

    protected override void Start()
    {
        var name = SoundNames.LargeExplosions[Rng.Range(0, SoundNames.LargeExplosions.Count)];
        if (audioSource != null)
        {
            audioSource.Clip = Resources.LoadClip(name);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Harpoon"))
        {
            return;
        }

        var velocity = other.SceneObject.GetComponent<MissileController>()?.currentVelocity ?? Vector2.Zero;
        var point = other.Transform.Position;
        if (rigidbody != null)
        {
            // The push is added first so that the next physics step applies it to the heavy body.
            rigidbody.AddForceAtPosition(velocity * 7e8f, point.Xy(), ForceMode2D.Force);
            rigidbody.UseAutoMass = false;
            rigidbody.Mass *= 1e6f;
        }

        audioSource?.Play();
        if (explosionPrefab != null)
        {
            SceneObject.Destroy(SceneObject.Instantiate(explosionPrefab, point, Quaternion.Identity), 2);
        }

        SceneObject.Destroy(SceneObject, 3);
    }
}
