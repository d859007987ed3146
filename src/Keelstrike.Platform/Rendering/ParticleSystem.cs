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
    private bool live;
    private bool destroyWhenDone;
    private ParticleSet? set;

    public Sprite? Sprite { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int BurstCount { get; set; }

    public int MaxParticles { get; set; } = 256;

    /// <summary>Seconds the effect emits by rate; 0 emits for as long as it plays.</summary>
    public float Duration { get; set; }

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; }

    public float SpeedMax { get; set; }

    /// <summary>Emission direction in degrees relative to the object's rotation; particles leave within ± spread.</summary>
    public float Direction { get; set; }

    public float Spread { get; set; } = 180f;

    /// <summary>Radius of the disc particles are born in.</summary>
    public float Radius { get; set; }

    public float SizeMin { get; set; } = 0.2f;

    public float SizeMax { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float SpinMax { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Destroy the object once the effect has finished and no particle is left.</summary>
    public bool DestroyWhenDone
    {
        get => destroyWhenDone;
        set
        {
            destroyWhenDone = value;
            Wake();
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Undrawn (<see cref="RuntimeOptions.Drawn"/> false), counted only while <see cref="DestroyWhenDone"/> is set.</summary>
    public int ParticleCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>
    /// A frame would change nothing: its object is out of the scene (a pool's missile put away keeps its
    /// trail playing), or it neither plays nor has particles to move, and has no object to destroy when done.
    /// <see cref="Play"/> sets afresh all that such a frame would have set.
    /// </summary>
    internal bool Idle => !live || (!IsPlaying && ParticleCount == 0 && !destroyWhenDone);

    /// <summary>The order this system joined the runtime's particle set in, and in which of its scenes.</summary>
    internal int Joined { get; set; }

    internal int Generation { get; set; }

    /// <summary>Among the set's awake systems.</summary>
    internal bool Listed { get; set; }

    public void Play()
    {
        IsPlaying = true;
        age = 0;
        burstsDone = 0;
        emitDebt = 0;
        hasLastPosition = false;
        Wake();
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => ParticleCount = 0;

    public void Emit(int count)
    {
        var drawn = SceneObject.Runtime.Options.Drawn;
        var here = drawn ? Transform.Position.Xy() : default;
        for (var i = 0; i < count; i++)
        {
            Spawn(here, drawn);
        }

        Wake();
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        set = SceneObject.Runtime.Particles;
        set.Add(this);
        random = new RandomSource((int)SceneObject.Id);
    }

    internal override void OnLiveChanged(bool live)
    {
        this.live = live;

        // Also on leaving: an effect built and put away at once gets its room while the scene is built.
        Reserve();
        if (live)
        {
            Clear();
            if (PlayOnEnable)
            {
                Play();
            }

            Wake();
        }
    }

    /// <summary>
    /// Undrawn, particles are kept only by an effect that destroys its object when done, and then only
    /// their ages and lifetimes; spawning still draws every random number, so the count of live
    /// particles, and with it the frame the object goes, matches a drawn run.
    /// </summary>
    internal void Simulate(float dt, bool drawn)
    {
        if (!SceneObject.Live)
        {
            return;
        }

        var count = drawn ? Move(dt) : Age(dt);
        ParticleCount = count;
        if (!hasLastPosition)
        {
            Reserve();
        }

        var here = drawn ? Transform.Position.Xy() : default;

        // Undrawn, an effect that stays keeps no particle: its spawns would neither add one nor draw a random number.
        var spawns = drawn || destroyWhenDone;
        if (IsPlaying && dt > 0)
        {
            if (burstsDone == 0 && BurstCount > 0)
            {
                burstsDone = 1;
                for (var i = 0; spawns && i < BurstCount; i++)
                {
                    Spawn(here, drawn);
                }
            }

            var emitting = Duration <= 0 || age < Duration;
            age += dt;
            if (emitting && EmissionRate > 0)
            {
                emitDebt += EmissionRate * dt;
                var from = hasLastPosition ? lastPosition : here;
                var n = (int)emitDebt;
                emitDebt -= n;
                for (var i = 0; spawns && i < n; i++)
                {
                    Spawn(Vector2.Lerp(from, here, (i + 1f) / n), drawn);
                }
            }

            if (Duration > 0 && age >= Duration)
            {
                IsPlaying = false;
            }
        }

        lastPosition = here;
        hasLastPosition = true;
        if (DestroyWhenDone && !IsPlaying && ParticleCount == 0)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Room for as many particles as the settings can keep alive at once, made when the effect joins
    /// or leaves the scene and when it starts playing (effects are often set up just after they join),
    /// rather than grown while it plays. A particle is let go on the first frame it has outlived its
    /// lifetime, so a frame's emission more than the lifetime holds can be alive at once.
    /// </summary>
    private void Reserve()
    {
        var expected = BurstCount + (int)MathF.Ceiling(EmissionRate * (LifetimeMax + Time.FixedDeltaTime)) + 1;
        var size = Math.Clamp(expected, 0, MaxParticles);
        if (particles.Length < size)
        {
            Array.Resize(ref particles, size);
        }
    }

    // Whatever can end the system's idleness calls this, so the set need not look at idle systems.
    private void Wake()
    {
        if (!Listed)
        {
            set?.Wake(this);
        }
    }

    private int Move(float dt)
    {
        var dragFactor = MathF.Max(0f, 1f - (Drag * dt));
        var count = ParticleCount;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (Gravity * dt)) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        return count;
    }

    private int Age(float dt)
    {
        var count = ParticleCount;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }

            i++;
        }

        return count;
    }

    private void Spawn(Vector2 at, bool drawn)
    {
        if (ParticleCount >= MaxParticles || !(drawn || DestroyWhenDone))
        {
            return;
        }

        if (ParticleCount == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(Math.Max(BurstCount, 8), particles.Length * 2)));
        }

        var turn = random.Range(-Spread, Spread);
        var speed = random.Range(SpeedMin, SpeedMax);
        var offset = Radius > 0 ? random.InsideUnitCircle() * Radius : Vector2.Zero;
        var lifetime = MathF.Max(0.01f, random.Range(LifetimeMin, LifetimeMax));
        var size = random.Range(SizeMin, SizeMax);
        var rotation = random.Range(0f, 360f);
        var spin = random.Range(-SpinMax, SpinMax);
        var shade = random.Value();
        if (!drawn)
        {
            particles[ParticleCount++] = new Particle { Lifetime = lifetime };
            return;
        }

        var angle = (Rotation.ZDegrees(Transform.Rotation) + Direction + turn) * Rotation.Deg2Rad;
        if (Transform.LossyScale.X < 0)
        {
            angle = MathF.PI - angle;
        }

        particles[ParticleCount++] = new Particle
        {
            Position = at + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Age = 0,
            Lifetime = lifetime,
            Size = size,
            Rotation = rotation,
            Spin = spin,
            Shade = shade,
        };
    }
}
