using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Tiles;

/// <summary>An anchor: an object that only marks a place under a tile (a chorus mark follows it).</summary>
public class AttachUINull : Component
{
    public Node? childRT;

    /// <summary>Stores a rectangle; nothing calls it.</summary>
    public void SetAttach(Node? rt) => childRT = rt;
}
