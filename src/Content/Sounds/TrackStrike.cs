namespace Quorvelix.Content.Sounds;

/// <summary>One strike of a recorded track: keys struck together, when (seconds from the track's start) and for how long.</summary>
public readonly record struct TrackStrike(double Time, double Hold, int[] Keys, bool Melody);
