namespace Quorvelix.Content.Charts;

/// <summary>A fault in a chart source, located by file, line and column (both from 1).</summary>
public sealed record ChartError(string File, int Line, int Column, string Message)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Message}";
}
