using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// Simulated particles drawn as camera-facing squares. While playing it emits <see cref="EmissionRate"/>
/// particles a second (for <see cref="Duration"/> seconds unless <see cref="Looping"/>); <see cref="Emit"/> adds
/// particles at once, playing or not. Each particle leaves its object's position in a random direction within
/// <see cref="ConeAngle"/> degrees of the object's forward axis at <see cref="StartSpeed"/>, falls with
/// <see cref="GravityModifier"/> × 9.81 units/s², and dies after <see cref="StartLifetime"/> seconds; its colour
/// and size follow <see cref="ColorOverLifetime"/> and <see cref="SizeOverLifetime"/> over its life. Particles
/// live in world space in a buffer of <see cref="MaxParticles"/>; the simulation runs each frame on the main
/// thread and allocates nothing. Without a material they glow additively.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;
    private Particle[] particles = new Particle[1000];
    private int alive;
    private float elapsed;
    private float emitDebt;
    private uint random = 0x9E3779B9u;

    /// <summary>Whether the system starts playing when it starts.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds one play lasts (emission stops then unless looping).</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether a play goes on past <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a play begins.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Speed of each new particle, world units per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Size of each new particle, world units.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Colour of each new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the colour over a particle's life (0 at birth, 1 at death); null leaves it.</summary>
    public ColourGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the size over a particle's life; null leaves it.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Scale of gravity (0: none, 1: 9.81 units/s² down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the cone new particles leave in, about the forward axis (180: all round).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Seed of the system's random directions, for repeatable runs.</summary>
    public uint Seed
    {
        get => random;
        set => random = value == 0 ? 1u : value;
    }

    /// <summary>The most particles alive at once; more emitted are dropped. Setting it clears the system.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            particles = new Particle[Math.Max(0, value)];
            alive = 0;
        }
    }

    /// <summary>Material drawing the particles, or null for additive glow.</summary>
    public Material? Material { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping play.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => alive;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <inheritdoc />
    public override RendererKind Kind => RendererKind.Particles;

    /// <inheritdoc />
    public override Material? MainMaterial => Material;

    /// <inheritdoc />
    public override Color DisplayColor => StartColor;

    /// <summary>Starts playing (a play already running goes on); emits the burst.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }
        IsPlaying = true;
        elapsed = 0f;
        emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now (none when 0 or less), playing or not.</summary>
    public void Emit(int count)
    {
        if (SceneObject is null)
        {
            return;
        }
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && alive < particles.Length; i++)
        {
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(RandomDirection(), rotation) * StartSpeed,
                Lifetime = StartLifetime,
                StartSize = StartSize,
                StartColor = StartColor,
            };
        }
    }

    /// <summary>The colour a particle shows now.</summary>
    public Color ColorOf(in Particle particle)
    {
        if (ColorOverLifetime is not { } gradient)
        {
            return particle.StartColor;
        }
        var over = gradient.Evaluate(particle.LifeFraction);
        var c = particle.StartColor;
        return new Color(c.R * over.R, c.G * over.G, c.B * over.B, c.A * over.A);
    }

    /// <summary>The size a particle shows now.</summary>
    public float SizeOf(in Particle particle) =>
        SizeOverLifetime is { } curve ? particle.StartSize * curve.Evaluate(particle.LifeFraction) : particle.StartSize;

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds (each frame does this by itself).</summary>
    public void Simulate(float deltaTime)
    {
        var fall = new Vector3(0f, -Gravity * GravityModifier * deltaTime, 0f);
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * deltaTime;
        }
        if (!IsPlaying)
        {
            return;
        }
        elapsed += deltaTime;
        emitDebt += EmissionRate * deltaTime;
        var due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (!Looping && elapsed >= Duration)
        {
            IsPlaying = false;
        }
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Host.Time.DeltaTime);

    private Vector3 RandomDirection()
    {
        var cosLimit = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        var z = 1f - NextFloat() * (1f - cosLimit);
        var azimuth = NextFloat() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(azimuth), r * MathF.Sin(azimuth), z);
    }

    private float NextFloat()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
