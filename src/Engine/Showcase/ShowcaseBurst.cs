using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Showcase;

/// <summary>
/// A particle burst, fired by the timed routine: every time the metronome lights dot <see cref="BurstOnDot"/>,
/// a shower of sparks flies out, falls under gravity, shrinks and fades.
/// </summary>
public sealed class ShowcaseBurst : Component
{
    /// <summary>The metronome dot whose beat fires the burst (once per round of dots, every two seconds).</summary>
    public const int BurstOnDot = 6;

    public const int SparksPerBurst = 48;

    private ParticleSystem _particles = null!;
    private ShowcaseMetronome? _metronome;

    /// <summary>Bursts fired so far.</summary>
    public int Bursts { get; private set; }

    public ParticleSystem Particles => _particles;

    /// <summary>The routine whose beats fire the bursts.</summary>
    public ShowcaseMetronome? Metronome
    {
        get => _metronome;
        set
        {
            if (_metronome is not null)
                _metronome.Beat -= OnBeat;
            _metronome = value;
            if (value is not null)
                value.Beat += OnBeat;
        }
    }

    protected override void Awake()
    {
        _particles = Node.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            RateOverTime = 0,
            MaxParticles = SparksPerBurst * 2,
            StartLifetime = new FloatRange(1.0f, 1.6f),
            StartSpeed = new FloatRange(300f, 600f),
            StartSize = new FloatRange(26f, 48f),
            StartColor = Color.FromHex("#FFD166"),
            StartColorAlt = Color.FromHex("#FF5C7A"),
            // Shot towards the viewer in a wide cone: seen from the front, a ring flying out on every side.
            Direction = Vector3.UnitZ,
            SpreadAngle = 85f,
            Gravity = 500f,
            Damping = 0.3f,
            SizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0.4f)),
            ColorOverLifetime = ColorGradient.FadeOut(Color.White),
            Seed = 2024,
        });
    }

    protected override void OnDestroy() => Metronome = null;

    private void OnBeat(int dot)
    {
        if (dot != BurstOnDot)
            return;
        _particles.Emit(SparksPerBurst);
        Bursts++;
    }
}
