using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

// The stop of a run, the revive, the pause, the guide and the way out of play.
public partial class SongManager : ISongPauseHost
{
    /// <summary>The settlement screen's template path.</summary>
    public const string SettlementPath = UIManager.CommonUIPath + "UI_Settlement";

    /// <summary>A run with fewer points goes straight to the settlement.</summary>
    public const int ReviveMinScore = 50;

    private Routine? _delayGuide;
    private Routine? _restart;

    /// <summary>The tile beside which the press that stops the run fell.</summary>
    private int? _pressedBeside;

    // ---------------------------------------------------------------- stopping

    /// <summary>Stops the run: every tile freezes, the miss is shown, and the revive offer or the settlement follows.</summary>
    public void GameOver(SongOverType _overType)
    {
        if (SPE == SongPhase.OVER)
            return;
        int missedTile = _pressedBeside ?? NotePlay.LowestPlayable()?.idx_in_notes ?? -1;
        _pressedBeside = null;
        // A hold that is going on ends here, as if the finger had been lifted: after a revive it must not complete
        // by itself, and the marks it had not reached stay silent.
        NotePlay.ReleaseHeldTiles();
        upLen = 0;
        upCnt = 0;
        shakeOver = false;
        SPE = SongPhase.OVER;
        soType = _overType;
        _waitingResume = false;
        SongRuntimeManager.Instance.BroadCastGameOver();
        RememberFailure(_overType, missedTile);
        practiceView?.ShowMiss(practice != null);
        if (_overType != SongOverType.End)
        {
            AudioManager.Instance.PauseBgm();
            SoundController.Instance?.PlaySe("error_piano");
        }
        _delayDisplayGameOver = StartRoutine(DelayDisplayGameOver());
    }

    /// <summary>A tile reports a press on empty lane beside it: the run stops as <see cref="SongOverType.Red"/>.</summary>
    public void BackGroundPressResult(NotePlay np)
    {
        if (SPE == SongPhase.OVER)
            return;
        _pressedBeside = np.idx_in_notes;
        GameOver(SongOverType.Red);
        backNote?.BackGroundPressResult(np);
    }

    private IEnumerator DelayDisplayGameOver()
    {
        yield return WaitForEndOfFrame.Instance;
        if (soType == SongOverType.OverStep)
        {
            for (int i = 0; i < upCnt; i++)
                yield return null;
        }
        if (soType == SongOverType.End)
        {
            yield return new WaitForSeconds(0.3f);
            _delayDisplayGameOver = null;
            if (isInGuide)
            {
                guideidx += 1;
                ImmediateGameOver();
            }
            else
            {
                DisplaySettlementView();
            }
            yield break;
        }
        while (!shakeOver)
            yield return null;
        _delayDisplayGameOver = null;
        if (practice != null)
        {
            // Practice shows the miss, then plays the pass again from its count-in.
            BeginPracticePass(false);
            yield break;
        }
        if (GlobalManager.Instance.isGuided(1))
        {
            if (totalCore >= ReviveMinScore && rlv != null)
                rlv.Refresh();
            else
            {
                DisplaySettlementView();
            }
            yield break;
        }
        sc_record ??= sc;
        // The first entry says what follows and waits for Start; a failed lesson starts again at once.
        bool entering = !isInGuide;
        InitGuide();
        if (entering && guideidx == 0 && OpenGuideIntro())
            yield break;
        ImmediateGameOver();
    }

    /// <summary>The revive was paid for: the tiles return to their phases and play waits for the next press.</summary>
    public void OnAgainAction()
    {
        if (SongRuntimeManager.Instance.Method_Mp3)
            AddAssistNote(mp3StartNoteIdx);
        SongRuntimeManager.Instance.BroadCastContinueGame();
        mp3StartNoteIdx = -1;
        _waitingResume = true;
    }

    /// <summary>Leaves play for the settlement screen.</summary>
    public void DisplaySettlementView()
    {
        if (SongRuntimeManager.Instance.Method_Mp3)
        {
            StopMusicLine();
            AudioManager.Instance.StopBgm();
        }
        SongRuntimeManager.Instance.BroadCastConfirmGameOver();
        NavigationManager.Instance.Reset();
        if (!TemplateRegistry.Default.Contains(SettlementPath) || sc == null)
        {
            // No settlement screen yet: the hand-over plays the same song again.
            Restart();
            return;
        }
        UIManager.Instance.Hide(SongManagerViewPath);
        Node.Position = new Vector3(10000, 0, 0);
        ParentRoot.RootDic.TryGetValue(RootType.SongDisplayParentRoot, out var parent);
        var screen = UIManager.Instance.Open(SettlementPath, parent, EUILayer.Panel1);
        if (screen == null)
        {
            Restart();
            return;
        }
        screen.GetComponent<ISettlementScreen>()?.Refresh(sc, starcnt, totalCore);
        screen.GetComponent<UIBase>()?.SetCG(1);
    }

    /// <summary>Leaves play at once: before the first tap to the home scene, in the guide to the next guide song.</summary>
    public void ImmediateGameOver()
    {
        if (SongRuntimeManager.Instance.Method_Mp3)
        {
            StopMusicLine();
            StopRoutine(_delayTestBgm);
            _delayTestBgm = null;
            AudioManager.Instance.StopBgm();
        }
        if (isInGuide)
        {
            _delayGuide = StartRoutine(DelayGuide());
            SongRuntimeManager.Instance.BroadCastConfirmGameOver();
            return;
        }
        if (SPE == SongPhase.STARTING)
        {
            var runtime = SongRuntimeManager.Instance;
            runtime.BroadCastGameOver();
            runtime.BroadCastConfirmGameOver();
            SPE = SongPhase.NULL;
            _pendingTiles.Clear();
            StopRunRoutines();
            GoHome();
        }
    }

    private void StopMusicLine()
    {
        if (MusicCG == null)
            return;
        MusicCG.KillTweens();
        MusicCG.Alpha = 0;
    }

    /// <summary>Back to the song list, through the screen swap.</summary>
    private static void GoHome()
    {
        NavigationManager.Instance.Reset();
        var swap = CusSceneManager.Instance.sceneSwap;
        if (swap == null)
        {
            Log.Info("Play was left; there is no scene control to go back to the song list.");
            return;
        }
        swap.TransiteScene(SceneNames.MainCity, false);
    }

    /// <summary>Starts the current song again from its first tile (the pause panel's Restart, and the hand-over
    /// while there is no settlement screen). The screen comes back to where its run started.</summary>
    public void Restart()
    {
        if (sc == null)
            return;
        StopRoutine(_restart);
        _restart = StartRoutine(RestartNextFrame(sc));
    }

    private IEnumerator RestartNextFrame(SongConfig song)
    {
        EndRun();
        yield return null;
        _restart = null;
        Node.Position = TheUIStartPos;
        SetCG(1);
        if (!StartSongAction(song))
            GoHome();
    }

    /// <summary>Ends whatever the current run does: routines, holds, music, the offer and the pause; every tile goes
    /// back to the pool.</summary>
    private void EndRun()
    {
        StopPause();
        guideIntro?.Close();
        NotePlay.ReleaseHeldTiles();
        _waitingResume = false;
        rlv?.Close();
        EndPractice();
        StopMusicLine();
        AudioManager.Instance.StopBgm();
        // Every tile goes back to the pool as it is; a stop broadcast first would let track-mode tiles ask for more.
        SPE = SongPhase.NULL;
        SongRuntimeManager.Instance.BroadCastConfirmGameOver();
        StopRunRoutines();
        _pendingTiles.Clear();
    }

    // ---------------------------------------------------------------- guide

    /// <summary>Queues the three guide songs, once.</summary>
    public void InitGuide()
    {
        if (isInGuide)
            return;
        isInGuide = true;
        Guides.Add(GuideSong(10000, "Short"));
        Guides.Add(GuideSong(10001, "Long"));
        Guides.Add(GuideSong(10002, "Double"));
    }

    /// <summary>Opens the panel that explains the guide; false when the play screen has none (the guide then starts
    /// at once).</summary>
    private bool OpenGuideIntro()
    {
        if (guideIntro == null || guideIntro.IsDestroyed)
        {
            guideIntro = null;
            if (!TemplateRegistry.Default.Contains(GuideIntroView.Path))
                return false;
            guideIntro = LoadManager.Instance.LoadObj(Node, GuideIntroView.Path)?.GetComponent<GuideIntroView>();
            if (guideIntro == null)
                return false;
        }
        guideIntro.Node.SetAsLastSibling();
        guideIntro.Open(() =>
        {
            if (isInGuide && SPE == SongPhase.OVER)
                ImmediateGameOver();
        });
        return true;
    }

    private static SongConfig GuideSong(int id, string name) => new() { id = id, name = name, bpm = 60, musicformat = 1 };

    private IEnumerator DelayGuide()
    {
        yield return null;
        _delayGuide = null;
        if (guideidx < Guides.Count)
        {
            if (!StartSongAction(Guides[guideidx]))
                LeaveGuide();
            yield break;
        }
        LeaveGuide();
    }

    private void LeaveGuide()
    {
        isInGuide = false;
        guideAfter = true;
        DataManager.Instance.SyncGuide(1, 1);
        var chosen = sc_record;
        sc_record = null;
        if (chosen == null || !StartSongAction(chosen))
        {
            guideAfter = false;
            GoHome();
        }
    }

    // ---------------------------------------------------------------- pause

    private bool _paused;
    private bool _waitingResume;
    private float _pauseStartReal;
    private float _savedTimeScale = 1f;

    /// <summary>The run is paused: tiles, timers, chorus marks and the track stand still.</summary>
    public bool IsPaused => _paused;

    /// <summary>A pause makes sense during play, and while play waits for the press after a revive.</summary>
    public bool CanPause => !_paused && !isSongAutoDisplay && sc != null
        && (SPE == SongPhase.PLAYING || (SPE == SongPhase.OVER && _waitingResume) || isCountingIn);

    /// <summary>Freezes the run: the game clock stops, the track pauses, a hold ends as if the finger had been lifted.</summary>
    public void PauseRun()
    {
        if (!CanPause)
            return;
        _paused = true;
        _pauseStartReal = Time.RealtimeSinceStartup;
        NotePlay.ReleaseHeldTiles();
        _savedTimeScale = Time.TimeScale > 0 ? Time.TimeScale : 1f;
        EngineRuntime.Current.Time.TimeScale = 0;
        if (SongRuntimeManager.Instance.Method_Mp3)
            AudioManager.Instance.PauseBgm();
    }

    /// <summary>
    /// Goes on after a pause. Note mode: play waits for the next press, as after a revive, with the start text on the
    /// tile to press. Track mode (after the panel's count): the track goes on exactly where it paused.
    /// </summary>
    public void ResumeRun()
    {
        if (!_paused)
            return;
        FinishPause();
        if (practice != null)
        {
            // Practice goes on from the count-in of the pass it was in.
            BeginPracticePass(false);
            return;
        }
        if (SPE != SongPhase.PLAYING)
            return;
        if (SongRuntimeManager.Instance.Method_Mp3)
        {
            var audio = AudioManager.Instance;
            if (audio.bgmPlayer != null && audio.isPausing)
            {
                audio.isPausing = false;
                audio.bgmPlayer.UnPause();
            }
            return;
        }
        // Play waits for a press only on a tile the player can see: paused in a rest taller than the screen, the next
        // tile is still above it, nothing could be pressed to go on, and the column scrolls on instead.
        var pending = NotePlay.LowestPlayable();
        if (pending == null || displayFrame == null || pending.y >= displayFrame.height * 0.5f)
            return;
        SPE = SongPhase.OVER;
        _waitingResume = true;
        ShowStartTextOnPendingTile();
    }

    /// <summary>Practice goes on from a count-in of its own.</summary>
    public bool CountsInOnResume => practice != null;

    /// <summary>Starts the song again from its first tile; practice starts over from its first pass.</summary>
    public void RestartRun()
    {
        if (practice == null)
        {
            Restart();
            return;
        }
        // Practice starts over from its first pass, at the speed it has.
        StopPause();
        practicePass = 0;
        BeginPracticePass(true);
    }

    /// <summary>Leaves play for the song list.</summary>
    public void LeaveRun()
    {
        EndRun();
        GoHome();
    }

    /// <summary>Ends the pause: the game clock runs again and every real-time timer of play skips the paused time.</summary>
    private void FinishPause()
    {
        if (!_paused)
            return;
        _paused = false;
        float paused = Time.RealtimeSinceStartup - _pauseStartReal;
        EngineRuntime.Current.Time.TimeScale = _savedTimeScale;
        if (cTimer != null)
            cTimer.startTime += paused;
        NotePlay.ShiftRealTime(paused);
        ChorusPlay.ShiftRealTime(paused);
    }

    /// <summary>Drops a pause without resuming (a new run starts).</summary>
    private void StopPause()
    {
        if (_paused)
            FinishPause();
        pauseView?.Close();
    }

    private void ShowStartTextOnPendingTile()
    {
        var pending = NotePlay.LowestPlayable();
        if (pending == null)
            return;
        startNoteIdx = pending.idx_in_notes;
        pending.SetTextWhenStart(true);
    }
}
