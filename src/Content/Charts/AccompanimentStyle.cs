namespace Quorvelix.Content.Charts;

/// <summary>How a harmony line of chord symbols is played as accompaniment.</summary>
internal enum AccompanimentStyle
{
    /// <summary>Bass and chord struck together, held for the chord (struck again at every bar).</summary>
    Block,

    /// <summary>The bass note alone, held for the chord.</summary>
    Bass,

    /// <summary>Bass on the first beat of the bar, the chord on the others.</summary>
    Waltz,

    /// <summary>Bass on odd beats (root, then the fifth while the chord lasts), the chord on even beats.</summary>
    March,

    /// <summary>Every beat split into bass, then chord.</summary>
    Broken,

    /// <summary>Every beat split into two: low–high, mid–high, with the bass under the first note.</summary>
    Alberti,

    /// <summary>Every beat split into three (two in simple time) rising through bass and chord.</summary>
    Arp,
}
