namespace Quorvelix.Engine.Core;

/// <summary>An engine system that the loop calls at one point of every frame (see <see cref="FramePhase"/>).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    /// <summary>Lower runs first among systems of the same phase.</summary>
    int Order => 0;

    void RunFrame(EngineRuntime runtime);
}
