using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// A world-space particle emitter simulated by the runtime (so it runs headless too): particles stay
/// where they were emitted and fade over their lifetime. Emission follows the object's path between
/// frames so fast movers leave an even trail. Enabling the object restarts the effect.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Grown on demand: a short burst needs a handful of particles, a long trail a few hundred.
    private Particle[] particles = [];
    private RandomSource random = null!;
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private float emitDebt;
    private float age;
    private int burstsDone;

    public Sprite? sprite { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int burstCount { get; set; }

    public int maxParticles { get; set; } = 256;

    /// <summary>Seconds the effect emits by rate; 0 emits for as long as it plays.</summary>
    public float duration { get; set; }

    public float lifetimeMin { get; set; } = 1f;

    public float lifetimeMax { get; set; } = 1f;

    public float speedMin { get; set; }

    public float speedMax { get; set; }

    /// <summary>Emission direction in degrees relative to the object's rotation; particles leave within ± spread.</summary>
    public float direction { get; set; }

    public float spread { get; set; } = 180f;

    /// <summary>Radius of the disc particles are born in.</summary>
    public float radius { get; set; }

    public float sizeMin { get; set; } = 0.2f;

    public float sizeMax { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white.WithAlpha(0);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag { get; set; }

    public float spinMax { get; set; }

    public bool playOnEnable { get; set; } = true;

    /// <summary>Destroy the object once the effect has finished and no particle is left.</summary>
    public bool destroyWhenDone { get; set; }

    public bool isPlaying { get; private set; }

    public int particleCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particleCount);

    public void Play()
    {
        isPlaying = true;
        age = 0;
        burstsDone = 0;
        emitDebt = 0;
        hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => particleCount = 0;

    public void Emit(int count)
    {
        var here = transform.position.Xy();
        for (var i = 0; i < count; i++)
        {
            Spawn(here);
        }
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        sceneObject.Runtime.Particles.Add(this);
        random = new RandomSource((int)sceneObject.Id);
    }

    internal override void OnLiveChanged(bool live)
    {
        // Also on leaving: an effect built and put away at once gets its room while the scene is built.
        Reserve();
        if (live)
        {
            Clear();
            if (playOnEnable)
            {
                Play();
            }
        }
    }

    internal void Simulate(float dt)
    {
        if (!sceneObject.Live)
        {
            return;
        }

        var dragFactor = MathF.Max(0f, 1f - (drag * dt));
        var count = particleCount;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        particleCount = count;
        if (!hasLastPosition)
        {
            Reserve();
        }

        var here = transform.position.Xy();
        if (isPlaying && dt > 0)
        {
            if (burstsDone == 0 && burstCount > 0)
            {
                burstsDone = 1;
                for (var i = 0; i < burstCount; i++)
                {
                    Spawn(here);
                }
            }

            var emitting = duration <= 0 || age < duration;
            age += dt;
            if (emitting && emissionRate > 0)
            {
                emitDebt += emissionRate * dt;
                var from = hasLastPosition ? lastPosition : here;
                var n = (int)emitDebt;
                emitDebt -= n;
                for (var i = 0; i < n; i++)
                {
                    Spawn(Vector2.Lerp(from, here, (i + 1f) / n));
                }
            }

            if (duration > 0 && age >= duration)
            {
                isPlaying = false;
            }
        }

        lastPosition = here;
        hasLastPosition = true;
        if (destroyWhenDone && !isPlaying && particleCount == 0)
        {
            SceneObject.Destroy(sceneObject);
        }
    }

    /// <summary>
    /// Room for as many particles as the settings can keep alive at once, made when the effect joins
    /// or leaves the scene and when it starts playing (effects are often set up just after they join),
    /// rather than grown while it plays.
    /// </summary>
    private void Reserve()
    {
        var expected = burstCount + (int)MathF.Ceiling(emissionRate * lifetimeMax) + 1;
        var size = Math.Clamp(expected, 0, maxParticles);
        if (particles.Length < size)
        {
            Array.Resize(ref particles, size);
        }
    }

    private void Spawn(Vector2 at)
    {
        if (particleCount >= maxParticles)
        {
            return;
        }

        if (particleCount == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(Math.Max(burstCount, 8), particles.Length * 2)));
        }

        var angle = (Rotation.ZDegrees(transform.rotation) + direction + random.Range(-spread, spread)) * Rotation.Deg2Rad;
        if (transform.lossyScale.X < 0)
        {
            angle = MathF.PI - angle;
        }

        var speed = random.Range(speedMin, speedMax);
        var offset = radius > 0 ? random.InsideUnitCircle() * radius : Vector2.Zero;
        particles[particleCount++] = new Particle
        {
            Position = at + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Age = 0,
            Lifetime = MathF.Max(0.01f, random.Range(lifetimeMin, lifetimeMax)),
            Size = random.Range(sizeMin, sizeMax),
            Rotation = random.Range(0f, 360f),
            Spin = random.Range(-spinMax, spinMax),
            Shade = random.Value(),
        };
    }
}
