namespace Quorvelix.Engine.Rendering;

/// <summary>On a root node: draws that root and its subtree in this order among roots (higher on top). Roots without one are 0.</summary>
public interface ISortingRoot
{
    int SortingOrder { get; }
}
