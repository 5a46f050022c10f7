namespace Quorvelix.Fuzzing;

/// <summary>One input that crashed or hung a loader: enough to replay it (kind, seed, index) and the input itself.</summary>
public sealed record FuzzFinding(string Kind, int Index, string MutationClass, bool Hung, string What, byte[] Input)
{
    public override string ToString() =>
        $"{Kind} #{Index} ({MutationClass}): {(Hung ? "hung" : What)}";
}
