using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// What a tile, its chorus marks and the background lane ask of the run they belong to: the play driver hands
/// itself to each of them when it builds them. Reads are the run's current values; every change a tile makes to
/// the run goes through one of the operations below, so the driver knows who changes what.
/// </summary>
public interface ITileDriver
{
    /// <summary>The play-field geometry of the run; none before the first run was laid out.</summary>
    DisplayFrame? displayFrame { get; }

    SongPhase SPE { get; }

    /// <summary>Why the run stopped last.</summary>
    SongOverType soType { get; }

    /// <summary>Scroll distance per frame, in canvas units.</summary>
    float Speed { get; }

    /// <summary>Rewind distance per frame after a miss, in canvas units.</summary>
    float BSpeed { get; }

    /// <summary>1 / the chapter's duration units per row.</summary>
    float inv_baseDur { get; }

    /// <summary>Track mode: the y of the judgement line.</summary>
    float startY { get; }

    /// <summary>Tiles press themselves.</summary>
    bool isSongAutoDisplay { get; }

    /// <summary>The pause panel has frozen the run.</summary>
    bool IsPaused { get; }

    /// <summary>Tiles show their note text (a debugging aid).</summary>
    bool isText { get; }

    bool isInGuide { get; }
    bool guideAfter { get; }

    /// <summary>Counts runs, so that an object outliving its run can tell.</summary>
    int runSerial { get; }

    /// <summary>The parent of the pop-ups and of the chorus marks that leave their tile.</summary>
    Node? OverCanvas { get; }

    /// <summary>Track mode: the resume tile made on a revive.</summary>
    NotePlay? AssistNP { get; }

    /// <summary>Index of the tile that carries the start text after a stop; −1 when none.</summary>
    int startNoteIdx { get; }

    /// <summary>After a stop: the distance and the number of frames of the rewind that shows the missed tile.</summary>
    float upLen { get; }

    int upCnt { get; }

    /// <summary>Track mode: index of the tile from which play resumes after a revive; −1 when none.</summary>
    int mp3StartNoteIdx { get; }

    /// <summary>The index the next tile built takes (the driver's counter goes up by one).</summary>
    int TakeNoteIndex();

    /// <summary>The pending tile has passed the bottom limit: the run is about to stop.</summary>
    void EnterPreOver();

    /// <summary>The missed tile or the red flash has finished its animation.</summary>
    void ShakeOver();

    /// <summary>The tile at <paramref name="noteIdx"/> is the one play resumes from (−1: none any more).</summary>
    void MarkStartNote(int noteIdx);

    /// <summary>The rewind that shows the missed tile: its distance and, when given, its number of frames.</summary>
    void SetRewind(float length, int? frames = null);

    /// <summary>Track mode: a tile at <paramref name="noteIdx"/> passed the line; play resumes after the furthest one.</summary>
    void PassMp3Note(int noteIdx);

    /// <summary>Track mode: <paramref name="action"/> runs once at the next resume.</summary>
    void RememberForResume(Action action);

    Vector2 ScreenToCanvas(Vector2 _pos);
    void CalcMP3Core(float _y);
    void RealTimeRefreshCore(Vector3 pos, int _core, bool _clear, bool _pop);
    void SetStarState(int _idx, bool _clear, bool _over);
    void PopAttachTex(Vector3 pos, bool _disp);
    void ReAgain();
    void EndLessAction(bool _exteral);
    void GameOver(SongOverType _overType);
    void DisplayNextNote(NotePlay? last);
    bool CheckSongNoteEnd();
    void MoveToOtherPlace(Node? _t, CanvasGroup? _cg);
    void BackGroundPressResult(NotePlay np);
    void RegisterBackGroundPressCB(Action<Vector2> _cb);
}
