using System.Numerics;

namespace Tidebound.Platform;

/// <summary>What a particle system does with its object once it has played out.</summary>
public enum ParticleSystemStopAction
{
    None,
    /// <summary>Hides its object.</summary>
    Disable,
    /// <summary>Destroys its object.</summary>
    Destroy,
}

/// <summary>
/// A particle emitter, simulated here every frame (so headless code can count particles) and drawn
/// by the host as camera-facing squares. Particles leave along the object's forward direction within a
/// cone, so an emitter turned −90° about X emits upwards.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    public float startLifetime = 1.5f;
    public float startSpeed = 2f;
    public float startSize = 0.3f;
    /// <summary>Size at the end of a particle's life relative to its start size.</summary>
    public float endSizeFactor = 1f;
    public Color startColor = new(1, 1, 1, 1);
    /// <summary>Colour at the end of life; alpha fades towards it.</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Half-angle of the emission cone in degrees around the emitter's forward direction.</summary>
    public float coneAngle = 25f;
    /// <summary>Radius of the disc the particles start from.</summary>
    public float emitRadius = 0.1f;
    /// <summary>Acceleration in m/s² along world up (negative falls).</summary>
    public float gravity;
    /// <summary>A system that plays on its own when it becomes active.</summary>
    public bool playOnAwake = true;
    /// <summary>Emits for <see cref="duration"/> seconds and then stops emitting (when not looping).</summary>
    public bool loop = true;
    public float duration = 5f;
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int burstCount;
    public int maxParticles = 500;
    /// <summary>Particles stay where they were emitted (true) or move with the emitter (false).</summary>
    public bool worldSpace = true;
    /// <summary>Drawn or not; the simulation runs either way.</summary>
    public bool rendererEnabled = true;
    public Material? material;
    public int seed = 12345;
    /// <summary>What happens to the object when the system has stopped emitting and its last particle has gone.</summary>
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float emitDebt;
    float playTime;
    bool playing;
    uint rng;

    public bool IsPlaying => playing;

    /// <summary>Still emitting, or particles still live.</summary>
    public bool IsAlive => playing || count > 0;

    /// <summary>Told once each time the system has played out (stopped emitting and its last particle gone), before the stop action.</summary>
    public event Action<ParticleSystem>? Finished;

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void Awake() => rng = (uint)seed | 1u;

    protected override void OnEnable()
    {
        RenderRegistry.Current.Track(RenderRegistry.Current.ParticleList, this, true);
        // every time it is shown: a flash hidden by its stop action plays again when shown again
        if (playOnAwake) Play();
    }
    protected override void OnDisable() => RenderRegistry.Current.Track(RenderRegistry.Current.ParticleList, this, false);

    public void Play()
    {
        if (!playing)
        {
            playing = true;
            playTime = 0f;
            emitDebt = 0f;
            if (burstCount > 0) Emit(burstCount);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish when <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    bool wasAlive;

    protected override void Update()
    {
        Simulate(Time.DeltaTime);
        if (IsAlive)
        {
            wasAlive = true;
            return;
        }
        if (!wasAlive) return;
        wasAlive = false;
        Finished?.Invoke(this);
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = new Vector3(0, gravity * dt, 0);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }

        if (!playing) return;
        playTime += dt;
        emitDebt += Math.Max(0f, emissionRate) * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
        if (!loop && playTime >= duration) playing = false;
    }

    void Spawn()
    {
        if (count >= Math.Max(0, maxParticles)) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Max(16, particles.Length * 2));
        var rot = transform.Rotation;
        // a direction inside the cone around forward
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad);
        float z = cosMax + (1f - cosMax) * Next();
        float phi = Next() * MathF.PI * 2f;
        float s = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        var localDir = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
        float r = emitRadius * MathF.Sqrt(Next());
        float a = Next() * MathF.PI * 2f;
        var localPos = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        particles[count++] = new Particle
        {
            Position = worldSpace ? transform.TransformPoint(localPos) : localPos,
            Velocity = (worldSpace ? rot.Rotate(localDir) : localDir) * startSpeed * (0.8f + 0.4f * Next()),
            Lifetime = Math.Max(0.01f, startLifetime * (0.8f + 0.4f * Next())),
            Size = startSize * (0.8f + 0.4f * Next()),
        };
    }

    /// <summary>Colour and size of a particle at its age (for drawing).</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        var c = new Color(
            startColor.r + (endColor.r - startColor.r) * t,
            startColor.g + (endColor.g - startColor.g) * t,
            startColor.b + (endColor.b - startColor.b) * t,
            startColor.a + (endColor.a - startColor.a) * t);
        return (c, p.Size * (1f + (endSizeFactor - 1f) * t));
    }

    // xorshift: the particles' own draws, so drawing effects never shift the game's random sequence
    float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }
}
