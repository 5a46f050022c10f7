/*
 * Explicitly implements the tile interface over the run state that the rest of the class owns, so
 * these members are reachable only through an ITileDriver reference. Getters read the current
 * value at each call; nothing is cached here.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>The driver as its tiles see it: reads of the run, and the few changes a tile may make to it.</summary>
public partial class SongManager : ITileDriver
{
    DisplayFrame? ITileDriver.displayFrame => displayFrame;
    SongPhase ITileDriver.SPE => SPE;
    SongOverType ITileDriver.soType => soType;
    float ITileDriver.Speed => Speed;
    float ITileDriver.BSpeed => BSpeed;
    float ITileDriver.inv_baseDur => inv_baseDur;
    float ITileDriver.startY => startY;
    bool ITileDriver.isSongAutoDisplay => isSongAutoDisplay;
    bool ITileDriver.isText => isText;
    bool ITileDriver.isInGuide => isInGuide;
    bool ITileDriver.guideAfter => guideAfter;
    int ITileDriver.runSerial => runSerial;
    Node? ITileDriver.OverCanvas => OverCanvas;
    NotePlay? ITileDriver.AssistNP => AssistNP;
    int ITileDriver.startNoteIdx => startNoteIdx;
    float ITileDriver.upLen => upLen;
    int ITileDriver.upCnt => upCnt;
    int ITileDriver.mp3StartNoteIdx => mp3StartNoteIdx;

    /// <summary>
    /// Returns the index before advancing it: a run starting at -1 gives its start tile -1 and the
    /// first note 0.
    /// </summary>
    int ITileDriver.TakeNoteIndex() => IndexInAllNotes++;

    void ITileDriver.EnterPreOver() => SPE = SongPhase.PREOVER;

    void ITileDriver.ShakeOver() => shakeOver = true;

    void ITileDriver.MarkStartNote(int noteIdx) => startNoteIdx = noteIdx;

    void ITileDriver.SetRewind(float length, int? frames)
    {
        upLen = length;
        // Null frames keep the previous count while the length is still replaced.
        if (frames is { } count)
            upCnt = count;
    }

    void ITileDriver.PassMp3Note(int noteIdx)
    {
        // Only moves forward until a new run resets it to -1: at 7, a call with 5 changes nothing.
        if (mp3StartNoteIdx < noteIdx)
            mp3StartNoteIdx = noteIdx;
    }

    /// <summary>
    /// Holds one action, so a later call replaces an earlier one; ReAgain clears it before running
    /// it.
    /// </summary>
    void ITileDriver.RememberForResume(Action action) => MemoryActionInMP3 = action;
}
