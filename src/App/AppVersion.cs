using System.Reflection;

namespace Quorvelix.App;

/// <summary>The game's version as the build stamped it into the executable, for --version and the log.</summary>
public static class AppVersion
{
    /// <summary>"0.1.0", or "0.1.0 (commit 1a2b3c4)" when the build knew the commit it was made from.</summary>
    public static string Text { get; } =
        Describe(typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Turns an informational version ("0.1.0+1a2b3c4d…", the SDK's form) into the text players see.</summary>
    public static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
            return "unknown";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
            return informational;
        string version = informational[..plus];
        string commit = informational[(plus + 1)..];
        // A full hash is noise to a player; seven digits still name the commit.
        if (commit.Length > 7 && commit.All(Uri.IsHexDigit))
            commit = commit[..7];
        return commit.Length == 0 ? version : $"{version} (commit {commit})";
    }
}
