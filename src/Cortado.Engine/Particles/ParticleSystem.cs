using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Cortado.Engine;

/// <summary>
/// A particle emitter simulated on the CPU, once per frame in game time (after the tweens, so
/// particles leave from where the emitter ended the frame). Shapes emit along the node's
/// forward axis (+Z); turn the node, or set <see cref="shapeRotation"/>, to aim them.
/// Stop ends emission and lets live particles run out; <see cref="isPlaying"/> turns false
/// once the last one has died. The particle store is sized to <see cref="maxParticles"/> on the
/// first spawn; nothing is allocated per frame after that.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing, _emitting, _paused;
    private float _time;
    private float _emitDebt;
    private RandomSource? _rng;
    // The pose every live particle's world position is worked out from: a particle that has not
    // moved in a space that has not moved keeps it (powder resting on a coffee for minutes). The
    // places are worked out when the particles are next read, so a game with nothing that draws
    // them (headless) does not place them every step.
    private SpaceFrame _syncedFrame;
    private bool _synced;
    private bool _placesDue;

    // ---- main ---------------------------------------------------------------------------

    public bool playOnAwake { get; set; } = true;
    public bool looping { get; set; } = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration { get; set; } = 5f;
    public float startDelay { get; set; }
    public MinMax startLifetime { get; set; } = 5f;
    public MinMax startSpeed { get; set; } = 5f;
    public MinMax startSize { get; set; } = 1f;
    public ColorRange startColor { get; set; } = Color.white;
    /// <summary>Multiplies <see cref="gravity"/>; 0 = no gravity, negative values make particles rise.</summary>
    public float gravityModifier { get; set; }
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Fraction of velocity lost per second (0 = none).</summary>
    public float drag { get; set; }
    public float simulationSpeed { get; set; } = 1f;
    /// <summary>Run on real time, so a paused game (time scale 0) does not freeze these particles.</summary>
    public bool useUnscaledTime { get; set; }
    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
    /// <summary>The node whose space particles live in when <see cref="simulationSpace"/> is Custom (world space while it is missing).</summary>
    [OptionalWiring("needed only in the custom simulation space")]
    public Node? customSimulationSpace { get; set; }
    public int maxParticles { get; set; } = 1000;
    /// <summary>Seed of this emitter's own random numbers; 0 picks one per emitter in creation order.</summary>
    public int randomSeed { get; set; }

    // ---- emission and shape --------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; } = new();
    public ParticleSystemShape shape { get; set; } = ParticleSystemShape.Cone;
    public float shapeRadius { get; set; } = 1f;
    /// <summary>Spread of a cone at its rim, in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;
    public Vector3 shapePosition { get; set; }
    /// <summary>Euler degrees turning the shape inside the node.</summary>
    public Vector3 shapeRotation { get; set; }
    /// <summary>0 keeps the shape's direction, 1 sends each particle in a random direction.</summary>
    public float randomizeDirection { get; set; }

    // ---- over lifetime -------------------------------------------------------------------

    /// <summary>Size multiplier over normalised age; none = constant.</summary>
    public FloatCurve? sizeOverLifetime { get; set; }
    /// <summary>Colour multiplier over normalised age; none = constant.</summary>
    public Gradient? colorOverLifetime { get; set; }
    /// <summary>When set, particles come to rest on this height of the simulation space (powder settling on a surface).</summary>
    public float? floorHeight { get; set; }

    // ---- drawing -------------------------------------------------------------------------

    public int sortingOrder { get; set; }
    public Material? material { get; set; }

    // ---- state ---------------------------------------------------------------------------

    /// <summary>Playing and not paused: emitting, or stopped with particles still alive.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    /// <summary>Seconds into the current emission cycle (negative during the start delay).</summary>
    public float time => _time;
    public int particleCount => _count;
    /// <summary>The live particles, for renderers and tests; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles
    {
        get
        {
            PlaceDue();
            return _particles.AsSpan(0, _count);
        }
    }

    private RandomSource Rng => _rng ??= new RandomSource(randomSeed != 0 ? randomSeed : RenderRegistry.Of(world).NextSeed());

    // ---- control -------------------------------------------------------------------------

    /// <summary>Starts emitting from the beginning of a cycle, or resumes a paused emitter.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = -MathF.Max(0f, startDelay);
        _emitDebt = 0f;
    }

    /// <summary>Freezes emission and every particle where it is.</summary>
    public void Pause()
    {
        if (_playing || _count > 0) _paused = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) _count = 0;
        if (_count == 0) _playing = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        if (!_emitting) _playing = false;
    }

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (!node) return;
        // The others are placed from the pose they were stepped in, these from the pose of now.
        PlaceDue();
        var frame = Frame(out var emitter);
        for (int i = 0; i < count; i++)
            if (!Spawn(0f, in frame, in emitter)) break;
        _synced = false;
    }

    /// <summary>Advances the emitter by a time step (the frame does this on its own).</summary>
    public void Simulate(float deltaTime)
    {
        if (_paused || deltaTime <= 0f || !node) return;
        if (!_playing && _count == 0) return;
        var frame = Frame(out var emitter);
        var g = frame.DirFromWorld(gravity * gravityModifier);
        bool samePose = _synced && SameBits(in frame, in _syncedFrame);
        bool moved = Age(deltaTime, g, samePose);
        if (_playing && _emitting) EmitOverTime(deltaTime, in frame, in emitter);
        if (_playing && !_emitting && _count == 0) _playing = false;
        // A spawn places its particle from this pose itself; the others are placed when read.
        if (moved || !samePose)
        {
            _syncedFrame = frame;
            _synced = true;
            _placesDue = true;
        }
    }

    /// <summary>Recomputes the particles' world positions from the simulation space's current pose.</summary>
    public void SyncWorldPositions()
    {
        if (!node) return;
        var frame = Frame(out _);
        SyncWorldPositions(in frame);
    }

    // ---- lifecycle -----------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(world).Add(this);
        if (playOnAwake && !_playing) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Of(world).Remove(this);
        // A hidden emitter starts over when shown again.
        Stop(clear: true);
    }

    protected internal override void LateUpdate()
    {
        var clock = world.Clock;
        Simulate((useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime) * simulationSpeed);
    }

    // ---- simulation ----------------------------------------------------------------------

    /// <summary>Ages and moves every particle; with <paramref name="seeMoves"/>, says whether any moved at all.</summary>
    private bool Age(float dt, Vector3 g, bool seeMoves)
    {
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var gdt = g * dt;
        var floor = floorHeight;
        var sizeCurve = sizeOverLifetime;
        var colorCurve = colorOverLifetime;
        bool moved = !seeMoves;
        var live = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref live[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                live[i] = live[--_count];
                i--;
                continue;
            }
            if (Integrate(ref p, dt, gdt, keep, floor, sizeCurve, colorCurve)) moved = true;
        }
        return moved;
    }

    private void Integrate(ref Particle p, float dt, Vector3 g, float keep) =>
        Integrate(ref p, dt, g * dt, keep, floorHeight, sizeOverLifetime, colorOverLifetime);

    /// <summary>
    /// One step of a particle, with what is the same for every particle of the step worked out by
    /// the caller; kept in registers until written back. Says whether the particle moved.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Integrate(ref Particle p, float dt, Vector3 gdt, float keep, float? floorHeight, FloatCurve? sizeCurve, Gradient? colorCurve)
    {
        var velocity = (p.velocity + gdt) * keep;
        var position = p.position + velocity * dt;
        if (floorHeight is { } floor && position.Y <= floor)
        {
            position.Y = floor;
            velocity = Vector3.Zero;
        }
        bool moved = !SameBits(position, p.position);
        p.velocity = velocity;
        p.position = position;
        p.size = sizeCurve is null ? p.startSize : p.startSize * sizeCurve.Evaluate(p.normalizedAge);
        p.color = colorCurve is null ? p.startColor : p.startColor * colorCurve.Evaluate(p.normalizedAge);
        return moved;
    }

    // Bit for bit, so a kept world position is exactly the one the pose would give again.
    private static bool SameBits(in SpaceFrame a, in SpaceFrame b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<SpaceFrame>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<SpaceFrame>(in b)));

    private static bool SameBits(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    /// <summary>Runs the emission clock over one step, splitting it at cycle ends.</summary>
    private void EmitOverTime(float dt, in SpaceFrame frame, in SpaceFrame emitter)
    {
        float remaining = dt;
        if (_time < 0f)
        {
            float wait = -_time;
            if (remaining < wait) { _time += remaining; return; }
            _time = 0f;
            remaining -= wait;
        }
        float cycle = MathF.Max(1e-3f, duration);
        int guard = 0;
        while (remaining > 0f && guard++ < 64)
        {
            float step = MathF.Min(remaining, cycle - _time);
            float t0 = _time, t1 = _time + step;
            remaining -= step;
            // Particles born earlier in the step have aged by the end of the frame.
            float ageAtEnd = remaining;

            _emitDebt += MathF.Max(0f, emissionRate) * step;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++)
                if (!Spawn(ageAtEnd + step * (n - i - 0.5f) / n, in frame, in emitter)) { _emitDebt = 0f; break; }

            foreach (var b in bursts) FireBurst(b, t0, t1, ageAtEnd, in frame, in emitter);

            _time = t1;
            if (_time >= cycle - 1e-6f)
            {
                if (looping) _time = 0f;
                else
                {
                    _time = cycle;
                    _emitting = false;
                    break;
                }
            }
        }
    }

    private void FireBurst(in ParticleBurst b, float t0, float t1, float ageAtEnd, in SpaceFrame frame, in SpaceFrame emitter)
    {
        int repeats = b.cycles <= 0 ? int.MaxValue : b.cycles;
        float interval = b.repeatInterval;
        if (interval <= 0f) repeats = 1;
        // First repeat at or after t0.
        int c = b.time >= t0 || repeats == 1 ? 0 : (int)MathF.Ceiling((t0 - b.time) / interval);
        for (; c < repeats; c++)
        {
            float at = b.time + c * interval;
            if (at >= t1) break;
            if (at < t0) continue;
            for (int i = 0; i < b.count; i++)
                if (!Spawn(ageAtEnd + (t1 - at), in frame, in emitter)) return;
        }
    }

    private void Regrow(int size)
    {
        var stores = world.Services.Get<ParticleStores>();
        var grown = stores.Rent(size);
        _particles.AsSpan(0, _count).CopyTo(grown);
        stores.Return(_particles);
        _particles = grown;
    }

    protected internal override void OnDestroy()
    {
        // The store goes back for the emitters of the next build of the scene.
        world.Services.Get<ParticleStores>().Return(_particles);
        _particles = Array.Empty<Particle>();
        _count = 0;
    }

    private bool Spawn(float age, in SpaceFrame frame, in SpaceFrame emitter)
    {
        if (_count >= Math.Max(0, maxParticles)) return false;
        // The whole store at once, so a ramping emitter never regrows it mid-play.
        if (_count == _particles.Length) Regrow(Math.Max(0, maxParticles));

        var rng = Rng;
        SampleShape(rng, out var lp, out var ld);
        var shapeRot = ShapeTurn();
        lp = shapePosition + Vector3.Transform(lp, shapeRot);
        ld = Vector3.Transform(ld, shapeRot);
        if (randomizeDirection > 0f)
        {
            var r = RandomUnit(rng);
            var mixed = Vector3.Lerp(ld, r, MathUtil.Clamp01(randomizeDirection));
            ld = mixed.LengthSquared() > 1e-10f ? Vector3.Normalize(mixed) : r;
        }

        var worldPos = emitter.ToWorld(lp);
        var worldVel = emitter.rotation.IsIdentity ? ld : Vector3.Transform(ld, emitter.rotation);
        worldVel *= startSpeed.Sample(rng);

        ref var p = ref _particles[_count++];
        p = default; // a store may come back from an emitter before
        p.position = frame.FromWorld(worldPos);
        p.velocity = frame.DirFromWorld(worldVel);
        p.lifetime = MathF.Max(1e-4f, startLifetime.Sample(rng));
        p.startSize = startSize.Sample(rng);
        p.startColor = startColor.Sample(rng);
        p.age = 0f;
        if (age > 0f)
        {
            if (age >= p.lifetime) { _count--; return true; }
            p.age = age;
            float keep = drag > 0f ? MathF.Max(0f, 1f - drag * age) : 1f;
            Integrate(ref p, age, frame.DirFromWorld(gravity * gravityModifier), keep);
        }
        else Integrate(ref p, 0f, Vector3.Zero, 1f);
        p.worldPosition = frame.ToWorld(p.position);
        return true;
    }

    private void SampleShape(RandomSource rng, out Vector3 position, out Vector3 direction)
    {
        float r = MathF.Max(0f, shapeRadius);
        switch (shape)
        {
            case ParticleSystemShape.Sphere:
            case ParticleSystemShape.Hemisphere:
                {
                    var v = rng.insideUnitSphere;
                    if (shape == ParticleSystemShape.Hemisphere) v.Z = MathF.Abs(v.Z);
                    position = v * r;
                    direction = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : RandomUnit(rng);
                    if (shape == ParticleSystemShape.Hemisphere) direction.Z = MathF.Abs(direction.Z);
                    break;
                }
            case ParticleSystemShape.Cone:
                {
                    var q = rng.insideUnitCircle;
                    position = new Vector3(q.X * r, q.Y * r, 0f);
                    var (sin, cos) = ConeSpread();
                    direction = Vector3.Normalize(new Vector3(q.X * sin, q.Y * sin, cos));
                    break;
                }
            case ParticleSystemShape.Circle:
                {
                    var q = rng.insideUnitCircle;
                    position = new Vector3(q.X * r, q.Y * r, 0f);
                    direction = Vector3.UnitZ;
                    break;
                }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }

    // The shape's turn and a cone's spread are the same for every particle until they are set
    // anew: worked out once for each value instead of for every particle born.
    private bool _turnKnown, _spreadKnown;
    private Vector3 _turnOf;
    private Quaternion _turn;
    private float _spreadOf;
    private (float sin, float cos) _spread;

    private Quaternion ShapeTurn()
    {
        var e = shapeRotation;
        if (!_turnKnown || !SameBits(e, _turnOf))
        {
            _turn = MathUtil.Euler(e);
            _turnOf = e;
            _turnKnown = true;
        }
        return _turn;
    }

    private (float sin, float cos) ConeSpread()
    {
        float angle = shapeAngle;
        if (!_spreadKnown || BitConverter.SingleToInt32Bits(angle) != BitConverter.SingleToInt32Bits(_spreadOf))
        {
            float a = Math.Clamp(angle, 0f, 89.9f) * MathUtil.Deg2Rad;
            _spread = (MathF.Sin(a), MathF.Cos(a));
            _spreadOf = angle;
            _spreadKnown = true;
        }
        return _spread;
    }

    private static Vector3 RandomUnit(RandomSource rng)
    {
        while (true)
        {
            var v = rng.insideUnitSphere;
            float l = v.LengthSquared();
            if (l > 1e-4f) return v / MathF.Sqrt(l);
        }
    }

    private void SyncWorldPositions(in SpaceFrame frame)
    {
        _syncedFrame = frame;
        _synced = true;
        _placesDue = true;
        PlaceDue();
    }

    private void PlaceDue()
    {
        if (!_placesDue) return;
        _placesDue = false;
        for (int i = 0; i < _count; i++)
            _particles[i].worldPosition = _syncedFrame.ToWorld(_particles[i].position);
    }

    // ---- spaces --------------------------------------------------------------------------

    private SpaceFrame Frame(out SpaceFrame emitter)
    {
        emitter = SpaceFrame.Of(node);
        return simulationSpace switch
        {
            ParticleSystemSimulationSpace.Local => emitter,
            ParticleSystemSimulationSpace.Custom when customSimulationSpace is { } n && n => SpaceFrame.Of(n),
            _ => SpaceFrame.Identity,
        };
    }

    /// <summary>A node's pose, taken once per step so particles are moved without walking the hierarchy each time.</summary>
    private readonly struct SpaceFrame
    {
        public readonly Vector3 position;
        public readonly Quaternion rotation;
        public readonly Quaternion inverse;
        public readonly Vector3 scale;

        private SpaceFrame(Vector3 p, Quaternion r, Vector3 s)
        {
            position = p;
            rotation = r;
            inverse = Quaternion.Inverse(r);
            scale = s;
        }

        public static readonly SpaceFrame Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

        public static SpaceFrame Of(Node n) => new(n.position, n.rotation, n.lossyScale);

        public Vector3 ToWorld(Vector3 p) => position + Vector3.Transform(p * scale, rotation);

        public Vector3 FromWorld(Vector3 w) => Unscale(Vector3.Transform(w - position, inverse));

        public Vector3 DirFromWorld(Vector3 v) => Unscale(Vector3.Transform(v, inverse));

        private Vector3 Unscale(Vector3 v) => new(Div(v.X, scale.X), Div(v.Y, scale.Y), Div(v.Z, scale.Z));

        private static float Div(float a, float b) => b == 0f ? 0f : a / b;
    }
}
