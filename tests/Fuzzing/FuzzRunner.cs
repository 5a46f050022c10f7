using Quorvelix.Engine.Core;

namespace Quorvelix.Fuzzing;

/// <summary>
/// Hands <c>count</c> seeded mutations of each target's files to its loader, one at a time under a
/// <see cref="Watchdog"/>, and counts crashes (an exception out of the loader or an unusable state), hangs and the
/// slowest parse. The same seed gives the same inputs.
/// </summary>
public static class FuzzRunner
{
    /// <summary>How long one parse may take before it counts as hung (the goal is far below: one second).</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    public static FuzzResult Run(IReadOnlyList<FuzzTarget> targets, int count, int seed, Action<string>? progress = null, TimeSpan? hangLimit = null)
    {
        var findings = new List<FuzzFinding>();
        var accepted = new Dictionary<string, int>();
        int inputs = 0, crashes = 0, hangs = 0;
        double slowest = 0;
        string slowestKind = "";
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var watchdog = new Watchdog(hangLimit ?? HangLimit);
            foreach (var target in targets)
            {
                // Each kind draws from its own stream, so a kind's inputs do not depend on the kinds before it.
                var rng = new Random(HashCode.Combine(seed, StableHash(target.Kind)));
                int took = 0;
                for (int i = 0; i < count; i++)
                {
                    var original = target.Originals[i % target.Originals.Count];
                    var (input, kind) = target.Mutate?.Invoke(original, rng) ?? Damage(original, rng);
                    bool loaded = false;
                    var (finished, error, elapsed) = watchdog.Run(() => loaded = target.Check(input));
                    inputs++;
                    if (elapsed.TotalMilliseconds > slowest)
                    {
                        slowest = elapsed.TotalMilliseconds;
                        slowestKind = target.Kind;
                    }
                    if (!finished)
                    {
                        hangs++;
                        findings.Add(new FuzzFinding(target.Kind, i, kind, true, "", input));
                    }
                    else if (error != null)
                    {
                        crashes++;
                        string what = error is FuzzFault ? error.Message : error.GetType().Name + ": " + error.Message + " " + FirstFrame(error);
                        findings.Add(new FuzzFinding(target.Kind, i, kind, false, what, input));
                    }
                    else if (loaded)
                    {
                        took++;
                    }
                }
                accepted[target.Kind] = took;
                progress?.Invoke($"{target.Kind}: {count} inputs, {took} loaded whole, {count - took} refused or repaired");
            }
        }
        finally
        {
            Log.WriteToConsole = console;
        }
        return new FuzzResult(inputs, crashes, hangs, slowest, slowestKind, findings, accepted);
    }

    private static (byte[] Bytes, string Class) Damage(byte[] original, Random rng)
    {
        var (bytes, kind) = FuzzMutator.Mutate(original, rng);
        return (bytes, FuzzMutator.Classes[kind]);
    }

    private static string FirstFrame(Exception e) =>
        e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";

    private static int StableHash(string text)
    {
        int hash = 17;
        foreach (char c in text)
            hash = unchecked(hash * 31 + c);
        return hash;
    }
}
