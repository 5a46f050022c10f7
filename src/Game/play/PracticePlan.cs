namespace Quorvelix.Game.Play;

/// <summary>A practice asked for before the play screen opens: the song, where its run stopped and the speed.</summary>
public readonly record struct PracticePlan(int songId, PracticePoint at, float rate);
