using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Effects;

/// <summary>
/// A small particle system drawn at its node: particles emitted in bursts and continuously, each living a while,
/// flying off at a speed in a cone around <see cref="Direction"/>, pulled by <see cref="Gravity"/>, and changing
/// size and colour over its life. Units are the node's local units (canvas units at scale 1) and seconds; the node's
/// scale scales the whole effect.
/// </summary>
/// <remarks>
/// <para>The emitter is a 3-D emitter seen from the front, as effects are made in 3-D tools: it shoots along its
/// local <see cref="Direction"/> (default +z, towards the viewer), turned by the node's full rotation (z first, then
/// x, then y), and its particles are drawn as sprites facing the screen at their projected places. So an effect
/// turned by −90° about x shoots up the screen, and a further turn about z spins it about that axis, which shows
/// nothing. Gravity always pulls down the screen. The node's rotation does not flatten the particles themselves.</para>
/// <para>Particles advance once a frame at the start of the draw step, after LateUpdate, by the frame's game time
/// (or unscaled time with <see cref="IgnoreTimeScale"/>), so they start from where the node ended up this frame.
/// The particles live in one array of <see cref="MaxParticles"/>: nothing is allocated per frame. Random draws
/// come from <see cref="Seed"/>, so a run with the same inputs looks the same.</para>
/// </remarks>
public sealed class ParticleSystem : Component, IDrawable
{
    private static Texture? _softDot;
    private static int _seedCounter = 1;

    private Particle[] _particles = [];
    private int _count;
    private uint _random;
    private float _time;
    private float _delayLeft;
    private float _emitDebt;
    private bool _cycleFresh;
    private bool _playing;
    private bool _emitting;
    private bool _finishedReported = true;
    private bool _registered;
    private bool _autoPlayPending;

    // The local-to-world map of this frame: world = A · local + B (A is 2 × 3), and world down in local space.
    private Vector3 _rowX;
    private Vector3 _rowY;
    private Vector2 _offset;
    private float _scale = 1;
    private Vector3 _downLocal = -Vector3.UnitY;

    public ParticleSystem()
    {
        Seed = Interlocked.Increment(ref _seedCounter) * 7919;
    }

    // ---------------------------------------------------------------- settings

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>True: cycles repeat until stopped; false: emission ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>
    /// Plays when the component becomes enabled (its node activated), from the next particle step of the frame, so
    /// settings made right after adding the component still count.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed at emission, in local units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 100f;

    /// <summary>Size (width) at emission, in local units; the height follows the sprite's shape.</summary>
    public FloatRange StartSize { get; set; } = 20f;

    /// <summary>Turn at emission, degrees counter-clockwise on the screen.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Turning speed, degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Emission axis in the node's local space (any length).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitZ;

    /// <summary>Half-angle of the emission cone in degrees: 0 straight along the axis, 180 every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the disc (across the axis) particles start from, in local units; 0 for a point.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Pull down the screen, in local units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Loss of speed: the share of its speed a particle loses per second, about (0 none).</summary>
    public float Damping { get; set; }

    /// <summary>Size multiplier over a particle's life (time 0..1); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour multiplier over a particle's life (time 0..1); null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>What each particle shows; null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>True: plays by unscaled time (on while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Seed of the random draws; set it to repeat an effect exactly.</summary>
    public int Seed
    {
        get;
        set
        {
            field = value;
            _random = (uint)value * 2654435761u | 1u;
        }
    }

    // ---------------------------------------------------------------- state

    /// <summary>Playing: emitting, or waiting out its delay, or (not looping) its last particles still alive.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Emitting or with particles left.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Called once when a system that does not loop has ended and its last particle died (or after a stop, when the last one died).</summary>
    public event Action<ParticleSystem>? Finished;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    // ---------------------------------------------------------------- control

    /// <summary>Starts emitting from the start of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        if (_playing)
            return;
        _playing = true;
        _emitting = true;
        _finishedReported = false;
        _time = 0;
        _emitDebt = 0;
        _cycleFresh = true;
        _delayLeft = StartDelay;
        Register();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        Register();
        UpdateTransform();
        EmitNow(count);
    }

    /// <summary>Advances the system by some seconds now (to warm it up, or in tests), in steps of at most a frame.</summary>
    public void Simulate(float seconds)
    {
        Register();
        while (seconds > 0)
        {
            float dt = MathF.Min(seconds, GameClock.FrameSeconds);
            Step(dt);
            seconds -= dt;
        }
    }

    protected override void OnEnable()
    {
        Register();
        _autoPlayPending = true;
    }

    protected override void OnDisable()
    {
        _autoPlayPending = false;
        Stop(clear: true);
        _finishedReported = true;
    }

    private void Register()
    {
        if (_registered || Node is null)
            return;
        _registered = true;
        ParticleSimulation.Of(Node.Runtime).Add(this);
    }

    // ---------------------------------------------------------------- simulation

    /// <summary>One frame: called by the particle step.</summary>
    internal void Advance(float gameSeconds, float unscaledSeconds)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake)
                Play();
        }
        float dt = IgnoreTimeScale ? unscaledSeconds : gameSeconds;
        if (dt > 0)
            Step(dt);
    }

    private void Step(float dt)
    {
        UpdateTransform();
        MoveParticles(dt);
        if (_emitting)
            RunEmission(dt);
        if (!_emitting && _count == 0 && !_finishedReported)
        {
            _finishedReported = true;
            _playing = false;
            Finished?.Invoke(this);
        }
    }

    private void MoveParticles(float dt)
    {
        var gravity = SimulationSpace == SimulationSpace.World
            ? new Vector3(0, -Gravity * _scale, 0)
            : _downLocal * Gravity;
        float keep = Damping > 0 ? MathF.Exp(-Damping * dt) : 1;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (w != r)
                _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void RunEmission(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
                return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        float duration = MathF.Max(Duration, 1e-4f);
        float before = _time;
        float after = _time + dt;
        bool wraps = after >= duration;
        float end = wraps ? duration : after;
        EmitRange(before, end, end - before);
        if (!wraps)
        {
            _time = after;
            return;
        }
        if (!Looping)
        {
            _time = duration;
            _emitting = false;
            return;
        }
        // Whole extra cycles in one step are not worth emitting separately; the rest starts the next cycle.
        _time = (after - duration) % duration;
        _cycleFresh = true;
        EmitRange(0, _time, _time);
    }

    /// <summary>Emits what the part of a cycle from <paramref name="from"/> to <paramref name="to"/> calls for.</summary>
    private void EmitRange(float from, float to, float span)
    {
        bool inclusive = _cycleFresh;
        _cycleFresh = false;
        foreach (var b in Bursts)
        {
            for (int c = 0; c < Math.Max(1, b.Cycles); c++)
            {
                float t = b.Time + c * b.Interval;
                if ((t > from || (inclusive && t == from)) && t <= to)
                    EmitNow(b.Count);
            }
        }
        _emitDebt += RateOverTime * span;
        int n = (int)_emitDebt;
        if (n > 0)
        {
            _emitDebt -= n;
            EmitNow(n);
        }
    }

    private void EmitNow(int count)
    {
        if (count <= 0)
            return;
        if (_particles.Length != MaxParticles)
            Array.Resize(ref _particles, Math.Max(0, MaxParticles));
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitZ;
        Basis(axis, out var u, out var v);
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0, 180) * (MathF.PI / 180f));
        bool world = SimulationSpace == SimulationSpace.World;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            // A direction evenly spread over the cone's cap.
            float cosT = 1 - Next() * (1 - cosSpread);
            float sinT = MathF.Sqrt(MathF.Max(0, 1 - cosT * cosT));
            float phi = Next() * MathF.Tau;
            var dir = axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
            var pos = Vector3.Zero;
            if (ShapeRadius > 0)
            {
                float r = ShapeRadius * MathF.Sqrt(Next());
                float a = Next() * MathF.Tau;
                pos = (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            }
            var velocity = dir * StartSpeed.At(Next());
            float size = StartSize.At(Next());
            if (world)
            {
                pos = new Vector3(ToWorld(pos), 0);
                var vw = Project(velocity);
                velocity = new Vector3(vw, 0);
                size *= _scale;
            }
            var color = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, Next()) : StartColor;
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = velocity,
                Age = 0,
                Lifetime = MathF.Max(1e-3f, StartLifetime.At(Next())),
                Size = size,
                Rotation = StartRotation.At(Next()),
                AngularVelocity = AngularVelocity.At(Next()),
                Color = color,
            };
        }
    }

    /// <summary>Works out this frame's map from the emitter's space to the canvas.</summary>
    private void UpdateTransform()
    {
        var node = Node;
        var parent = node.Parent?.LocalToWorld ?? Matrix3x2.Identity;
        var e = node.LocalEulerAngles * (MathF.PI / 180f);
        var rotation = Matrix4x4.CreateRotationZ(e.Z) * Matrix4x4.CreateRotationX(e.X) * Matrix4x4.CreateRotationY(e.Y);
        var s = node.LocalScale;
        // Columns of R·S: where the local axes land in the parent's space.
        var ax = Vector3.TransformNormal(Vector3.UnitX, rotation) * s.X;
        var ay = Vector3.TransformNormal(Vector3.UnitY, rotation) * s.Y;
        var az = Vector3.TransformNormal(Vector3.UnitZ, rotation) * s.Z;
        // The parent's linear part, then the rows of A.
        _rowX = new Vector3(parent.M11 * ax.X + parent.M21 * ax.Y, parent.M11 * ay.X + parent.M21 * ay.Y, parent.M11 * az.X + parent.M21 * az.Y);
        _rowY = new Vector3(parent.M12 * ax.X + parent.M22 * ax.Y, parent.M12 * ay.X + parent.M22 * ay.Y, parent.M12 * az.X + parent.M22 * az.Y);
        var lp = node.LocalPosition;
        _offset = Vector2.Transform(new Vector2(lp.X, lp.Y), parent);
        float parentScale = MathF.Sqrt(MathF.Abs(parent.M11 * parent.M22 - parent.M12 * parent.M21));
        _scale = parentScale * (MathF.Abs(s.X) + MathF.Abs(s.Y)) / 2;
        // World "down" as a local direction: through the inverse of the parent's linear part and the rotation.
        Matrix3x2.Invert(parent with { M31 = 0, M32 = 0 }, out var inverse);
        var downParent = Vector2.TransformNormal(-Vector2.UnitY, inverse);
        var down = Vector3.TransformNormal(new Vector3(downParent, 0), Matrix4x4.Transpose(rotation));
        down = new Vector3(SafeDiv(down.X, s.X), SafeDiv(down.Y, s.Y), SafeDiv(down.Z, s.Z));
        _downLocal = down.LengthSquared() > 1e-12f ? Vector3.Normalize(down) : -Vector3.UnitY;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    private Vector2 ToWorld(Vector3 local) => new(Vector3.Dot(_rowX, local) + _offset.X, Vector3.Dot(_rowY, local) + _offset.Y);

    private Vector2 Project(Vector3 localVector) => new(Vector3.Dot(_rowX, localVector), Vector3.Dot(_rowY, localVector));

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }

    /// <summary>A random share in [0, 1) (xorshift).</summary>
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    // ---------------------------------------------------------------- drawing

    void IDrawable.Draw(DrawContext context)
    {
        if (_count == 0)
            return;
        UpdateTransform();
        var sprite = Sprite;
        var texture = sprite?.Texture ?? SoftDot;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        float aspect = 1;
        if (sprite is not null)
        {
            var r = sprite.Region;
            uvMin = new Vector2(r.X / texture.Width, r.Y / texture.Height);
            uvMax = new Vector2((r.X + r.Width) / texture.Width, (r.Y + r.Height) / texture.Height);
            aspect = r.Width > 0 ? r.Height / r.Width : 1;
        }
        var saved = context.Matrix;
        context.Matrix = Matrix3x2.Identity;
        bool world = SimulationSpace == SimulationSpace.World;
        float sizeScale = world ? 1 : _scale;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * sizeScale * (SizeOverLifetime?.Evaluate(life) ?? 1);
            if (size <= 0)
                continue;
            var color = ColorOverLifetime is null ? p.Color : p.Color * ColorOverLifetime.Evaluate(life);
            var centre = world ? new Vector2(p.Position.X, p.Position.Y) : ToWorld(p.Position);
            float a = p.Rotation * (MathF.PI / 180f);
            var right = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size / 2);
            var up = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (size * aspect / 2);
            context.AddQuad(texture,
                centre - right - up, centre - right + up, centre + right + up, centre + right - up,
                new Vector2(uvMin.X, uvMax.Y), uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, color);
        }
        context.Matrix = saved;
    }

    /// <summary>A soft white dot, bright in the middle and fading to nothing at the rim.</summary>
    internal static Texture SoftDot
    {
        get
        {
            if (_softDot is not null)
                return _softDot;
            const int size = 32;
            var t = new Texture(size, size, "particle-dot");
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float k = Math.Clamp(1 - d, 0, 1);
                    t.Pixels[y * size + x] = Color.White.WithAlpha(k * k * (3 - 2 * k)).ToPremultipliedRgba();
                }
            }
            return _softDot = t;
        }
    }
}
