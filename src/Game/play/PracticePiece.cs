namespace Quorvelix.Game.Play;

/// <summary>The notes of one period that a practice section plays: <paramref name="noteCount"/> notes of the
/// period's note list from <paramref name="firstNote"/> on.</summary>
public readonly record struct PracticePiece(int chapterIdx, int periodIdx, int firstNote, int noteCount);
