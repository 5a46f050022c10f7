using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Play;

/// <summary>
/// What the score display, the pop-ups, the revive offer and the bottom bar ask of the run they belong to. The
/// play driver (<c>SongManager</c>) implements it with its own fields and operations of the same names.
/// </summary>
public interface ISongPlayHost
{
    /// <summary>A guide song is being played.</summary>
    bool isInGuide { get; }

    /// <summary>This run is the chosen song right after the guide.</summary>
    bool guideAfter { get; }

    /// <summary>1 in the first pass through the chart, 2 and more in endless loops.</summary>
    int circleCnt { get; }

    /// <summary>Track mode: the y of the judgement line, in play-field units (origin at the field's centre).</summary>
    float startY { get; }

    /// <summary>The height of one tile row in canvas units.</summary>
    int spriteHeight { get; }

    /// <summary>The parent of every pop-up.</summary>
    Node? OverCanvas { get; }

    /// <summary>The run's score so far.</summary>
    int totalCore { get; }

    /// <summary>The song's stored best score, read at run start.</summary>
    int bestCore { get; }

    /// <summary>A revive was accepted: put the tiles back and wait for the next press.</summary>
    void OnAgainAction();

    /// <summary>Leave play for the settlement screen.</summary>
    void DisplaySettlementView();

    /// <summary>Leave play at once (the bottom bar's back button).</summary>
    void ImmediateGameOver();

    /// <summary>The run stopped on a miss whose bars can be practised.</summary>
    bool CanPractise { get; }

    /// <summary>Leave the run for practice of the bars around its miss, on the same song and instrument.</summary>
    void PractiseMiss();
}
