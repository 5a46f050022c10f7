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
public partial class SongManager
{
    /// <summary>The settlement screen's template path.</summary>
    public const string SettlementPath = UIManager.CommonUIPath + "UI_Settlement";

    /// <summary>A run with fewer points goes straight to the settlement.</summary>
    public const int ReviveMinScore = 50;

    /// <summary>Seconds the resume count-down of track mode takes.</summary>
    public const int ResumeCountdownSeconds = 3;

    /// <summary>
    /// Where leaving play goes (the back button before the first tap, Leave on the pause panel): the home scene
    /// once the scene control exists; the scene set-up sets it.
    /// </summary>
    public static Action? LeavePlay { get; set; }

    private Routine? _delayGuide;
    private Routine? _restart;

    // ---------------------------------------------------------------- stopping

    /// <summary>Stops the run: every tile freezes, the miss is shown, and the revive offer or the settlement follows.</summary>
    public void GameOver(SongOverType _overType)
    {
        if (SPE == SongPhase.OVER)
            return;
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
        if (GlobalManager.Instance.isGuided(1))
        {
            if (totalCore >= ReviveMinScore && rlv != null)
            {
                rlv.Refresh();
                NavigationManager.Instance.SetLocalView(LocalView.Play, _reliveBack ??= ReliveBack);
            }
            else
            {
                DisplaySettlementView();
            }
            yield break;
        }
        sc_record ??= sc;
        InitGuide();
        ImmediateGameOver();
    }

    private Action? _reliveBack;

    private void ReliveBack() => rlv?.BackAction(null);

    /// <summary>The revive was paid for: the tiles return to their phases and play waits for the next press.</summary>
    public void OnAgainAction()
    {
        if (SongRuntimeManager.Instance.Method_Mp3)
            AddAssistNote(mp3StartNoteIdx);
        SongRuntimeManager.Instance.BroadCastContinueGame();
        mp3StartNoteIdx = -1;
        _waitingResume = true;
        ArmPauseKey();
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

    private void GoHome()
    {
        NavigationManager.Instance.Reset();
        if (LeavePlay != null)
            LeavePlay();
        else
            Log.Info("Play was left; there is no home scene to return to.");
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
        StopRunRoutines();
        StopPause();
        NotePlay.ReleaseHeldTiles();
        _waitingResume = false;
        rlv?.Close();
        StopMusicLine();
        AudioManager.Instance.StopBgm();
        if (SPE != SongPhase.NULL && SPE != SongPhase.OVER)
        {
            SPE = SongPhase.OVER;
            SongRuntimeManager.Instance.BroadCastGameOver();
        }
        SongRuntimeManager.Instance.BroadCastConfirmGameOver();
        _pendingTiles.Clear();
        SPE = SongPhase.NULL;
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
    private int _countdown;
    private CustomTimer? _countdownTimer;
    private Action? _pauseAction;

    /// <summary>The pause panel.</summary>
    public PauseView? pauseView;

    /// <summary>The run is paused: tiles, timers, chorus marks and the track stand still.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds left on the track-mode resume count-down; 0 when none runs.</summary>
    public int ResumeCountdown => _countdown;

    /// <summary>Whether a pause is possible now: during play, and while play waits for the press after a revive.</summary>
    public bool CanPause => !_paused && !isSongAutoDisplay && sc != null
        && (SPE == SongPhase.PLAYING || (SPE == SongPhase.OVER && _waitingResume));

    /// <summary>The back key during play pauses the run.</summary>
    private void ArmPauseKey()
    {
        if (isSongAutoDisplay)
            return;
        NavigationManager.Instance.SetLocalView(LocalView.Play, _pauseAction ??= PauseFromKey);
    }

    private void PauseFromKey()
    {
        if (!PauseAction())
            ArmPauseKey();
    }

    /// <summary>Pauses the run and opens the pause panel; false when there is nothing to pause.</summary>
    public bool PauseAction()
    {
        if (!CanPause)
            return false;
        _paused = true;
        _countdown = 0;
        _pauseStartReal = Time.RealtimeSinceStartup;
        // The hold ends at the pause, as if the finger had been lifted to pause.
        NotePlay.ReleaseHeldTiles();
        _savedTimeScale = Time.TimeScale > 0 ? Time.TimeScale : 1f;
        EngineRuntime.Current.Time.TimeScale = 0;
        if (SongRuntimeManager.Instance.Method_Mp3)
            AudioManager.Instance.PauseBgm();
        pauseView?.Show(this);
        return true;
    }

    /// <summary>
    /// Resume from the pause panel: in note mode play waits for the next press, as after a revive; in track mode a
    /// count-down of three seconds runs and the track goes on exactly where it paused.
    /// </summary>
    public void ResumeAction()
    {
        if (!_paused || _countdown > 0)
            return;
        pauseView?.Hide();
        if (SongRuntimeManager.Instance.Method_Mp3 && SPE == SongPhase.PLAYING)
        {
            _countdown = ResumeCountdownSeconds;
            _countdownTimer ??= new CustomTimer(false);
            _countdownTimer.SetTime(1, 60, true);
            pauseView?.ShowCountdown(_countdown);
            return;
        }
        FinishPause();
        if (SPE == SongPhase.PLAYING)
        {
            SPE = SongPhase.OVER;
            _waitingResume = true;
        }
        ShowStartTextOnPendingTile();
        ArmPauseKey();
    }

    /// <summary>Restart from the pause panel.</summary>
    public void RestartAction()
    {
        if (!_paused)
            return;
        Restart();
    }

    /// <summary>Leave from the pause panel.</summary>
    public void LeaveAction()
    {
        if (!_paused)
            return;
        EndRun();
        GoHome();
    }

    private void UpdatePause()
    {
        if (_countdown <= 0 || _countdownTimer == null || !_countdownTimer.isToTime)
            return;
        _countdown -= 1;
        if (_countdown > 0)
        {
            _countdownTimer.SetTime(1, 60, true);
            pauseView?.ShowCountdown(_countdown);
            return;
        }
        pauseView?.ShowCountdown(0);
        FinishPause();
        var audio = AudioManager.Instance;
        if (audio.bgmPlayer != null && audio.isPausing)
        {
            audio.isPausing = false;
            audio.bgmPlayer.UnPause();
        }
        ArmPauseKey();
    }

    /// <summary>Ends the pause: the game clock runs again and every real-time timer of play skips the paused time.</summary>
    private void FinishPause()
    {
        if (!_paused)
            return;
        _paused = false;
        _countdown = 0;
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
        _countdown = 0;
        pauseView?.Hide();
        pauseView?.ShowCountdown(0);
    }

    private void ShowStartTextOnPendingTile()
    {
        var pending = NotePlay.LowestPlayable();
        if (pending == null)
            return;
        startNoteIdx = pending.idx_in_notes;
        pending.SetTextWhenStart(true);
    }

    /// <summary>The window lost the focus: a run in play pauses.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!focused)
            PauseAction();
    }
}
