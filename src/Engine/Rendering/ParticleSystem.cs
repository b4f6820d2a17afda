using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// A simple emitter: bursts at set playback times and a steady rate, particles that fly at their
/// start speed under a share of gravity and die at the end of their lifetime. The render system
/// advances it once per frame, after the frame's updates, on scaled time. Its buffer is allocated
/// once, at <see cref="ParticleCapacity"/>, on the first emission.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = -9.81f;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
        public Vector3 SpinAxis;
        public float Angle;
        public float SpinSpeed;
    }

    private readonly List<ParticleBurst> _bursts = new();

    [RuntimeState] private Particle[]? _particles;
    [RuntimeState] private int _count;
    [RuntimeState] private float _time;
    [RuntimeState] private float _rateCarry;
    [RuntimeState] private bool _playing;
    [RuntimeState] private bool _emitting;
    [RuntimeState] private uint _random;
    [RuntimeState] private bool _autoStarted;
    private bool _playOnAwake = true;

    /// <summary>Seconds of one playback; a looping system starts over after it.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>
    /// Plays from the start each time the system becomes enabled and active. Switching it off before
    /// the first simulated frame takes back that start, so a system built in code can opt out after
    /// being added.
    /// </summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set
        {
            _playOnAwake = value;
            if (!value && _autoStarted)
            {
                _autoStarted = false;
                _emitting = false;
                _playing = false;
            }
        }
    }

    public ParticleRange ParticleLifetime { get; set; } = 1f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    public ParticleRange StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Share of the world's gravity (9.81 down) that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRateOverTime { get; set; }

    /// <summary>Bursts by playback time; edit the list to set them.</summary>
    public List<ParticleBurst> Bursts => _bursts;

    /// <summary>Live particles are never more than this; emissions beyond it are dropped.</summary>
    public int ParticleCapacity { get; set; } = 1000;

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    public ParticleEmitShape Shape { get; set; } = ParticleEmitShape.Sphere;

    /// <summary>Particles start anywhere inside a sphere of this radius round the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half angle in degrees of the <see cref="ParticleEmitShape.Cone"/> shape.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleShape RenderShape { get; set; } = ParticleShape.Billboard;

    /// <summary>Billboards fade out, cubes shrink away, over their lifetime.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Spin of cube particles in degrees per second.</summary>
    public ParticleRange StartSpin { get; set; } = new(90f, 360f);

    public int ParticleCount => _count;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until playback ended and the last particle died.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Playback time in seconds.</summary>
    public float Time => _time;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (!_playOnAwake) return;
        Clear();
        Restart();
        _autoStarted = true;
    }

    /// <summary>Starts playback from its beginning, unless it is already emitting.</summary>
    public void Play()
    {
        _autoStarted = false;
        if (_emitting) return;
        Restart();
    }

    private void Restart()
    {
        _time = 0;
        _rateCarry = 0;
        _playing = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _autoStarted = false;
        _emitting = false;
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var spawn = EmitterFrame();
        for (int i = 0; i < count; i++) Spawn(spawn);
    }

    /// <summary>
    /// True while the system has live particles or emission left in its playback; with
    /// <paramref name="withChildren"/>, also while any particle system under it in the hierarchy is alive.
    /// </summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_count > 0 || (_emitting && (Looping || _time < Duration))) return true;
        return withChildren && ChildAlive(Transform);
    }

    private static bool ChildAlive(Transform parent)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.GameObject.OwnActive) continue;
            var ps = child.GameObject.Get<ParticleSystem>();
            if (ps is not null && ps.Enabled && ps.IsAlive(false)) return true;
            if (ChildAlive(child)) return true;
        }
        return false;
    }

    /// <summary>Advances live particles and emission by <paramref name="deltaTime"/> seconds.</summary>
    internal void Simulate(float deltaTime)
    {
        if (deltaTime < 0) deltaTime = 0;
        _autoStarted = false;
        var particles = _particles;
        if (particles is not null)
        {
            float fall = Gravity * GravityModifier * deltaTime;
            int i = 0;
            while (i < _count)
            {
                ref var p = ref particles[i];
                p.Age += deltaTime;
                if (p.Age >= p.Lifetime)
                {
                    particles[i] = particles[--_count];
                    continue;
                }
                p.Velocity.Y += fall;
                p.Position += p.Velocity * deltaTime;
                p.Angle += p.SpinSpeed * deltaTime;
                i++;
            }
        }

        if (_emitting) AdvanceEmission(deltaTime);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void AdvanceEmission(float deltaTime)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float remaining = deltaTime;
        EmitterSpawn spawn = default;
        bool haveSpawn = false;
        // Bursts fire when playback time passes them: [start, end) of each slice of this frame.
        while (_emitting)
        {
            float start = _time;
            float end = MathF.Min(start + remaining, duration);
            for (int b = 0; b < _bursts.Count; b++)
            {
                var burst = _bursts[b];
                if (burst.Time >= start && burst.Time < end)
                {
                    if (!haveSpawn) { spawn = EmitterFrame(); haveSpawn = true; }
                    for (int k = 0; k < burst.Count; k++) Spawn(spawn);
                }
            }
            if (EmissionRateOverTime > 0)
            {
                _rateCarry += EmissionRateOverTime * (end - start);
                int n = (int)_rateCarry;
                _rateCarry -= n;
                if (n > 0 && !haveSpawn) { spawn = EmitterFrame(); haveSpawn = true; }
                for (int k = 0; k < n; k++) Spawn(spawn);
            }
            remaining -= end - start;
            _time = end;
            if (_time < duration) break;
            if (Looping) _time = 0;
            else _emitting = false;
            if (remaining <= 0) break;
        }
    }

    private readonly struct EmitterSpawn(Vector3 position, Quaternion rotation)
    {
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
    }

    private EmitterSpawn EmitterFrame() =>
        Space == ParticleSpace.World
            ? new EmitterSpawn(Transform.Position, Transform.Rotation)
            : new EmitterSpawn(Vector3.Zero, Quaternion.Identity);

    private void Spawn(in EmitterSpawn frame)
    {
        int max = Math.Max(0, ParticleCapacity);
        if (_count >= max) return;
        if (_particles is null || _particles.Length < max) Grow(max);
        if (_random == 0) _random = (uint)Serial * 2654435761u | 1u;

        var dir = Direction();
        var offset = ShapeRadius > 0 ? RandomInsideSphere() * ShapeRadius : Vector3.Zero;
        ref var p = ref _particles![_count++];
        p.Position = frame.Position + Vector3.Transform(offset, frame.Rotation);
        p.Velocity = Vector3.Transform(dir, frame.Rotation) * StartSpeed.At(Next());
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-4f, ParticleLifetime.At(Next()));
        p.Size = StartSize.At(Next());
        p.Color = StartColor;
        p.SpinAxis = RandomUnit();
        p.Angle = Next() * MathF.Tau;
        p.SpinSpeed = StartSpin.At(Next()) * VectorMath.Deg2Rad;
    }

    private void Grow(int max)
    {
        var bigger = new Particle[max];
        if (_particles is not null) Array.Copy(_particles, bigger, _count);
        _particles = bigger;
    }

    private Vector3 Direction()
    {
        switch (Shape)
        {
            case ParticleEmitShape.Hemisphere:
            {
                var v = RandomUnit();
                return v with { Y = MathF.Abs(v.Y) };
            }
            case ParticleEmitShape.Cone:
            {
                // Uniform over the spherical cap round +y.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * VectorMath.Deg2Rad);
                float y = 1f - Next() * (1f - cosMax);
                float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                float a = Next() * MathF.Tau;
                return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            }
            default:
                return RandomUnit();
        }
    }

    private Vector3 RandomUnit()
    {
        float y = Next() * 2f - 1f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = Next() * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    private Vector3 RandomInsideSphere() => RandomUnit() * MathF.Cbrt(Next());

    /// <summary>xorshift32: cheap, seeded per system, and independent of the game's random numbers.</summary>
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Appends the live particles in world space; returns the sphere round them for culling.</summary>
    internal (Vector3 Center, float Radius) AppendDraws(List<ParticleDraw> into)
    {
        var particles = _particles;
        if (particles is null || _count == 0) return (Transform.Position, 0f);
        bool local = Space == ParticleSpace.Local;
        var world = local ? Transform.WorldMatrix : Matrix4x4.Identity;
        var tint = Material.Color;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float biggest = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * (1f + (EndSizeMultiplier - 1f) * t);
            var color = p.Color * tint;
            if (FadeOut)
            {
                if (RenderShape == ParticleShape.Cube) size *= 1f - t;
                else color = color.WithAlpha(color.A * (1f - t));
            }
            var position = local ? Vector3.Transform(p.Position, world) : p.Position;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
            biggest = MathF.Max(biggest, size);
            into.Add(new ParticleDraw
            {
                Position = position,
                Size = size,
                Color = color,
                Shape = RenderShape,
                Rotation = RenderShape == ParticleShape.Cube ? Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Angle) : Quaternion.Identity,
            });
        }
        return ((min + max) * 0.5f, (max - min).Length() * 0.5f + biggest);
    }
}
