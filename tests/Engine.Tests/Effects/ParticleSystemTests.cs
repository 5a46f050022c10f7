/*
 * Checks the particle system by stepping a headless host a known number of frames, then reading
 * particle counts, state flags and the vertices in the host's draw list. Burst builds the usual
 * subject and Centre turns a drawn quad back into a position. Each test creates its host before
 * its nodes, because nodes are not handed a runtime yet must show up in that host. A step is 1/60
 * s, and a particle emitted in the first frame starts to age in the second, so after n steps it is
 * n - 1 frames old.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// With no continuous emission and one burst at time 0, the particle count is exactly the
    /// burst's until lifetimes end. No spread and a speed of 200 make the path easy to compute by
    /// hand. Callers may still change settings on the returned system, since the burst only goes
    /// off in the first Step.
    /// </summary>
    private static ParticleSystem Burst(Node node, int count = 20, bool loop = false)
    {
        var ps = node.AddComponent(new ParticleSystem
        {
            Seed = 42,
            Looping = loop,
            Duration = 1,
            RateOverTime = 0,
            StartLifetime = 0.5f,
            StartSpeed = 200,
            SpreadAngle = 0,
        });
        ps.Bursts.Add(new ParticleBurst(0, count));
        return ps;
    }

    /// <summary>
    /// A particle is six vertices, two triangles, of which 0 and 2 are opposite corners, so their
    /// midpoint is the particle's position whatever its size.
    /// </summary>
    private static Vector2 Centre(ReadOnlySpan<DrawVertex> quad) => (quad[0].Position + quad[2].Position) / 2;

    [Fact]
    public void A_burst_lives_its_lifetime_then_a_one_shot_system_finishes()
    {
        var host = new HeadlessHost();
        var ps = Burst(new Node("fx"));
        int finished = 0;
        ps.Finished += _ => finished++;
        host.Step();
        Assert.Equal(20, ps.ParticleCount);
        Assert.Equal(20 * 6, host.Drawer.List.VertexCount);
        Assert.True(ps.IsPlaying);
        // After 30 steps the particles are 29 frames old, about 0.483 s, just short of their 0.5 s
        // lifetime; the next step brings them to 0.5 s and removes them.
        host.Step(29);
        Assert.Equal(20, ps.ParticleCount);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "the cycle is not over yet");
        // This makes 71 steps in all, past the 1 s duration. The system finishes only when its
        // cycle is over, not when its last particle dies, and it raises Finished once.
        host.Step(40);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_looping_bursts_come_back_each_cycle()
    {
        var host = new HeadlessHost();
        // Looping is left at its default, and the system must emit past its 0.5 s duration: 59
        // steps at 30 a second give 29.5 particles, hence 29 or 30. The 10 s lifetime keeps deaths
        // out of the count.
        var steady = new Node("steady").AddComponent(new ParticleSystem { RateOverTime = 30, StartLifetime = 10, Duration = 0.5f });
        var pulsing = Burst(new Node("pulse"), count: 5, loop: true);
        pulsing.StartLifetime = 10;
        pulsing.Duration = 0.25f;
        // A cycle of 0.25 s is 15 frames, so 59 steps cover the bursts at 0, 0.25, 0.5 and 0.75 s;
        // the 60th step reaches 1 s and fires the fifth.
        host.Step(59);
        Assert.InRange(steady.ParticleCount, 29, 30);
        Assert.Equal(5 * 4, pulsing.ParticleCount);
        host.Step();
        Assert.Equal(5 * 5, pulsing.ParticleCount);
    }

    /// <summary>
    /// An unturned Z axis points along the view, so that particle stays at its node on screen.
    /// Turned -90° about X it flies straight up, ending near (540, 1053.3); the extra 86° about Z
    /// changes nothing, because Z is applied first and leaves the Z axis where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(-90f, 0f, 86f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]
    public void Particles_fly_along_the_turned_axis_as_seen_from_the_front(float rx, float ry, float rz, float dx, float dy, float dz)
    {
        var host = new HeadlessHost();
        var node = new Node("fx") { LocalPosition = new Vector3(540, 960, 0), LocalEulerAngles = new Vector3(rx, ry, rz) };
        var ps = Burst(node, count: 1);
        ps.Direction = new Vector3(dx, dy, dz);
        host.Step(29);
        // The expected screen direction: the axis turned z, then x, then y, seen from the front.
        var turn = Matrix4x4.CreateRotationZ(rz * MathF.PI / 180) * Matrix4x4.CreateRotationX(rx * MathF.PI / 180) * Matrix4x4.CreateRotationY(ry * MathF.PI / 180);
        var axis = Vector3.TransformNormal(new Vector3(dx, dy, dz), turn);
        // Emitted in the first frame, a particle has flown 28 frames by the 29th.
        var expected = new Vector2(540, 960) + new Vector2(axis.X, axis.Y) * 200 * (28 / 60f);
        var centre = Centre(host.Drawer.List.Vertices);
        Assert.True(Vector2.Distance(expected, centre) < 0.5f, $"expected {expected}, got {centre}");
    }

    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void Gravity_pulls_down_the_screen_and_world_particles_stay_behind_a_moving_emitter(SimulationSpace space)
    {
        var host = new HeadlessHost();
        var node = new Node("fx") { LocalPosition = new Vector3(500, 1000, 0), LocalEulerAngles = new Vector3(-90, 0, 0) };
        var ps = Burst(node, count: 1);
        ps.StartSpeed = 0;
        // Falling from rest for about a second at 120 covers roughly 120 / 2 = 60 units; the range
        // of 55 to 65 leaves room for the frame-by-frame integration. Y grows upwards, so falling
        // lowers it, even though the node itself is turned.
        ps.Gravity = 120;
        ps.StartLifetime = 5;
        ps.SimulationSpace = space;
        host.Step(60);
        var first = Centre(host.Drawer.List.Vertices);
        Assert.Equal(500, first.X, 1);
        Assert.InRange(1000 - first.Y, 55, 65);
        // Only the emitter moves: a world particle stays at x 500, while a local one is carried
        // along to 700.
        node.LocalPosition = new Vector3(700, 1000, 0);
        host.Step();
        float x = Centre(host.Drawer.List.Vertices).X;
        Assert.Equal(space == SimulationSpace.World ? 500 : 700, x, 1);
    }

    [Fact]
    public void The_nodes_scale_scales_the_whole_effect()
    {
        var host = new HeadlessHost();
        var a = Burst(new Node("a") { LocalPosition = new Vector3(100, 100, 0) }, count: 1);
        var b = Burst(new Node("b") { LocalPosition = new Vector3(100, 100, 0), LocalScale = new Vector3(2) }, count: 1);
        a.Direction = b.Direction = Vector3.UnitX;
        a.StartSize = b.StartSize = 10;
        host.Step(15);
        // The list holds a's six vertices first and then b's, so corners 0 and 2 belong to a, 6
        // and 8 to b. Both nodes stand at x 100, which is subtracted to compare the distances
        // flown: b's must be double.
        var v = host.Drawer.List.Vertices;
        float widthA = v[2].Position.X - v[0].Position.X, widthB = v[8].Position.X - v[6].Position.X;
        Assert.Equal(10, widthA, 2);
        Assert.Equal(20, widthB, 2);
        Assert.Equal(2 * (Centre(v[..6]).X - 100), Centre(v[6..12]).X - 100, 1);
    }

    [Fact]
    public void Size_and_colour_change_over_a_particles_life()
    {
        var host = new HeadlessHost();
        var ps = Burst(new Node("fx"), count: 1);
        ps.StartLifetime = 1;
        ps.StartSpeed = 0;
        ps.StartColor = Color.Red;
        ps.StartSize = 10;
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 3);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        // After 31 steps the particle is 30 frames old, half of its 1 s life: the curve from 1 to
        // 3 gives 2, so size 10 becomes 20, and the fade leaves about half the alpha, near 128.
        host.Step(31);
        var v = host.Drawer.List.Vertices;
        Assert.Equal(20, v[2].Position.X - v[0].Position.X, 0);
        uint packed = v[0].Color;
        Assert.InRange(packed >> 24, 120u, 135u);
        // Alpha sits in the top byte and red in the lowest. They are equal because the drawn
        // colour is premultiplied: full red times half alpha is the alpha value itself.
        Assert.Equal(packed >> 24, packed & 0xFF);
        Assert.Equal(0u, (packed >> 8) & 0xFF);
    }

    [Fact]
    public void Stop_lets_particles_play_out_clear_removes_them_and_play_does_not_restart_a_playing_system()
    {
        var host = new HeadlessHost();
        var node = new Node("fx");
        var ps = node.AddComponent(new ParticleSystem { RateOverTime = 60, StartLifetime = 10, Seed = 1 });
        host.Step(30);
        float time = ps.Time;
        ps.Play();
        Assert.Equal(time, ps.Time);
        ps.Stop();
        int left = ps.ParticleCount;
        // The 10 s lifetime outlasts the test, so an unchanged count shows that emission stopped,
        // not that births and deaths balanced out.
        host.Step(30);
        Assert.Equal(left, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        ps.Play();
        host.Step();
        Assert.True(ps.ParticleCount > left);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.Step(10);
        // Deactivating the node drops its particles at once, without a step; activating it again
        // starts the system anew with no call to Play.
        node.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        node.SetActive(true);
        host.Step();
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_can_be_turned_off_right_after_adding_the_component()
    {
        var host = new HeadlessHost();
        var ps = new Node("hold effect").AddComponent<ParticleSystem>();
        // The component is already attached here, so the decision to start playing has to wait
        // until after AddComponent returns.
        ps.PlayOnAwake = false;
        host.Step(5);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.Step(12);
        Assert.InRange(ps.ParticleCount, 1, 2);
    }

    [Fact]
    public void Same_seed_same_effect()
    {
        // Each run has its own host and system, sharing only the seed set in Burst. Spread, radius
        // and a speed range bring randomness into the positions, and the sums are compared
        // exactly, with no tolerance.
        float[] Run()
        {
            var host = new HeadlessHost();
            var ps = Burst(new Node("fx"), count: 10);
            ps.SpreadAngle = 60;
            ps.ShapeRadius = 30;
            ps.StartSpeed = new FloatRange(50, 300);
            host.Step(10);
            return host.Drawer.List.Vertices.ToArray().Select(v => v.Position.X + v.Position.Y).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_spread_cone_stays_inside_its_angle()
    {
        var host = new HeadlessHost();
        var node = new Node("fx") { LocalPosition = new Vector3(540, 960, 0) };
        var ps = Burst(node, count: 100);
        ps.Direction = Vector3.UnitY;
        ps.SpreadAngle = 30;
        host.Step(15);
        var v = host.Drawer.List.Vertices;
        for (int i = 0; i < 100; i++)
        {
            var d = Centre(v.Slice(i * 6, 6)) - new Vector2(540, 960);
            // Seen from the front a cone of 30° shows as a fan up to 30° either side of up, and shorter than full speed off-axis.
            Assert.True(d.Y >= MathF.Abs(d.X) / MathF.Tan(60 * MathF.PI / 180) - 0.01f, $"{d}");
            // At 15 steps the particles have flown 14 frames, at most about 46.7 units; the bound
            // of 50 allows one frame more.
            Assert.True(d.Length() <= 200 * 15 / 60f + 0.01f);
        }
    }
}
