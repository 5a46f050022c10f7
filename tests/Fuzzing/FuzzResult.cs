namespace Quorvelix.Fuzzing;

/// <summary>
/// The figures of a fuzz run: inputs tried, crashes (an exception or an unusable state), hangs, the slowest parse,
/// and per kind how many damaged files the loader took whole (the rest it refused, or repaired and set aside).
/// </summary>
public sealed record FuzzResult(int Inputs, int Crashes, int Hangs, double SlowestMs, string SlowestKind,
    IReadOnlyList<FuzzFinding> Findings, IReadOnlyDictionary<string, int> LoadedWhole)
{
    public override string ToString() =>
        $"fuzz: {Inputs} inputs, {Crashes} crashes, {Hangs} hangs, {SlowestMs:F0} ms slowest";
}
