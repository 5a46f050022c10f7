namespace Quorvelix.Fuzzing;

/// <summary>A loader handed a damaged file came back in a state the game cannot use.</summary>
public sealed class FuzzFault(string message) : Exception(message)
{
    public static void Require(bool condition, string what)
    {
        if (!condition)
            throw new FuzzFault(what);
    }
}
