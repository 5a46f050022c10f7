namespace Quorvelix.Content.Sounds;

/// <summary>The outcome of <see cref="SoundBuild.EnsureBuilt"/>.</summary>
/// <param name="Built">Packages and tracks made now.</param>
/// <param name="UpToDate">Packages and tracks that were already up to date.</param>
/// <param name="Errors">Everything that kept a package or track from being made, one line each.</param>
/// <param name="Clips">Clips written now.</param>
/// <param name="Elapsed">Wall-clock time of the whole call.</param>
public sealed record SoundBuildResult(IReadOnlyList<string> Built, IReadOnlyList<string> UpToDate, IReadOnlyList<string> Errors, int Clips, TimeSpan Elapsed);
