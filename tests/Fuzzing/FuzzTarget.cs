namespace Quorvelix.Fuzzing;

/// <summary>
/// One kind of input: the undamaged files it starts from, and the check that hands a damaged file to the game's
/// own loader: true when the loader took the file (perhaps repaired), false when it refused it with a clear error.
/// It throws <see cref="FuzzFault"/> when the loader does not reach a usable state; any other exception escaping it
/// is a crash of the loader itself. <c>Mutate</c> damages a file and names the damage; without one, the damage
/// any text file can take (<see cref="FuzzMutator"/>).
/// </summary>
public sealed record FuzzTarget(string Kind, IReadOnlyList<byte[]> Originals, Func<byte[], bool> Check,
    Func<byte[], Random, (byte[] Bytes, string Class)>? Mutate = null);
