namespace Quorvelix.Game.Charts;

/// <summary>
/// The duration letters of chart text. Each letter is a power of two of duration units; a note's
/// length is the sum of its letters (see <see cref="SongModel.ConvertDurationType"/>).
/// </summary>
public enum NOTE_DURATION_TYPE
{
    G = 256,
    H = 128,
    I = 64,
    J = 32,
    K = 16,
    L = 8,
    M = 4,
    N = 2,
    O = 1,
}
