using System.Numerics;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Effects;

/// <summary>One live particle; position and velocity in the simulation space (3-D, drawn projected onto the screen).</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
