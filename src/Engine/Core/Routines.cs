using System.Collections;

namespace Quorvelix.Engine.Core;

/// <summary>The shared task runner: timed routines that belong to no component and live across scene loads.</summary>
public static class Routines
{
    public static Routine Run(IEnumerator body) => EngineRuntime.Current.Routines.Start(body, null);
}
