namespace Quorvelix.Game.Platform;

/// <summary>A step waiting in <see cref="AdManager"/>'s queue: the step, its place in the order of arrival and when it
/// arrived (a <see cref="System.Diagnostics.Stopwatch"/> timestamp), so that delivery can be measured.</summary>
public readonly record struct QueuedAdsStep(AdsStep Step, long Sequence, long QueuedTimestamp);
