using System.Numerics;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

// Practice: the bars around the place where a run stopped, played in a loop after a count-in, scoring and saving
// nothing. A miss starts the pass again from its count-in.
public partial class SongManager
{
    /// <summary>The speeds practice offers for note-mode songs, as shares of the song's tempo.</summary>
    public static readonly float[] PracticeRates = [1f, 0.75f, 0.5f];

    /// <summary>Clicks of the count-in before every pass.</summary>
    public const int CountInBeats = 3;

    /// <summary>Seconds from the moment the field is laid out and in sight to the count-in's first click.</summary>
    public const double CountInLeadSeconds = 0.25;

    /// <summary>Seconds a finished pass rests before the next count-in.</summary>
    public const float PassGapSeconds = 0.6f;

    /// <summary>The practice the next run of its song starts as; taken by <see cref="StartSongAction"/>.</summary>
    public static PracticePlan? pendingPractice;

    /// <summary>The section this run practises; none in a normal run.</summary>
    public PracticeSection? practice;

    /// <summary>The share of the song's tempo practice plays at.</summary>
    public float practiceRate = 1f;

    /// <summary>Passes started in this practice, the current one included.</summary>
    public int practicePass;

    /// <summary>Where the last run of this screen stopped on a miss; none after a run without one, in the guide and in
    /// practice.</summary>
    public PracticePoint? lastFailure;

    /// <summary>The practice title, pass count, speed choice and count-in.</summary>
    public PracticeView? practiceView;

    /// <summary>The run is a practice.</summary>
    public bool isPractice => practice != null;

    /// <summary>Practice is counting in: tiles stand still and take no presses.</summary>
    public bool isCountingIn => practice != null && SPE == SongPhase.INTERVAL;

    // Where in the chart each live tile's note starts, by tile index, so that a miss can be named in bars.
    private readonly TilePlace[] _tilePlaces = new TilePlace[256];
    private int _periodUnit;
    private int _practicePiece;
    private int _passEnded;
    private double _countStart;
    private double _beatSeconds;
    private int _nextBeat;
    private float _practiceFirstY;
    private float _practiceTrackStart;
    private Routine? _nextPass;
    private AudioSource? _click;

    private readonly record struct TilePlace(int index, int chapter, int period, int unit, int circle);

    /// <summary>Asks for a practice of <paramref name="song"/> around <paramref name="at"/>; the next run of that
    /// song starts it.</summary>
    public static void PlanPractice(SongConfig song, PracticePoint at, float rate = 1f) =>
        pendingPractice = new PracticePlan(song.id, at, rate);

    /// <summary>The run stopped on a miss whose bars can be practised.</summary>
    public bool CanPractise => practice == null && !isInGuide && sc != null && lastFailure != null;

    /// <summary>From the revive offer: the same song again as practice of the bars around the miss.</summary>
    public void PractiseMiss()
    {
        if (!CanPractise)
            return;
        PlanPractice(sc!, lastFailure!.Value);
        Restart();
    }

    /// <summary>Changes the practice speed; the pass starts again from its count-in. Track-mode songs keep 100 %.</summary>
    public void SetPracticeRate(float rate)
    {
        if (practice == null || SongRuntimeManager.Instance.Method_Mp3 || IsPaused)
            return;
        rate = Math.Clamp(rate, PracticeRates[^1], PracticeRates[0]);
        if (Math.Abs(rate - practiceRate) < 0.001f)
            return;
        practiceRate = rate;
        RefreshSpeed();
        ApplyPracticeRate();
        practiceView?.ShowSpeeds(true, practiceRate);
        BeginPracticePass(false);
    }

    /// <summary>Takes the planned practice when it is for <paramref name="song"/>.</summary>
    private void TakePracticePlan(PracticePlan? plan, SongConfig song, SongModel chart, bool mp3)
    {
        practice = null;
        if (plan is not { } p || p.songId != song.id || isInGuide || guideAfter)
            return;
        practice = PracticeSection.Around(chart, p.at);
        practiceRate = mp3 ? 1f : Math.Clamp(p.rate, PracticeRates[^1], PracticeRates[0]);
        practicePass = 0;
    }

    /// <summary>The scroll speeds at the practice rate.</summary>
    private void ApplyPracticeRate()
    {
        Speed *= practiceRate;
        BSpeed = Speed;
        DSpeed = 2 * Speed;
    }

    /// <summary>The practice screen in place of the score: no bottom bar, no score, no stars.</summary>
    private void ShowPracticeScreen(bool on)
    {
        pnr?.Node.SetActive(!on);
        starCtl?.Node.SetActive(!on);
        if (practiceView == null)
            return;
        practiceView.host = this;
        practiceView.SetShown(on);
        if (on)
        {
            // The bar's back button is not there: Escape belongs to the pause panel alone.
            sbv?.SetState(false);
            NavigationManager.Instance.Reset();
            practiceView.ShowSpeeds(!SongRuntimeManager.Instance.Method_Mp3, practiceRate);
        }
    }

    /// <summary>
    /// Lays out the section afresh and counts in. <paramref name="next"/> counts a new pass; a miss or a change of
    /// speed plays the same pass again.
    /// </summary>
    private void BeginPracticePass(bool next)
    {
        if (practice == null || sm == null || displayFrame == null)
            return;
        var df = displayFrame;
        StopRoutine(_nextPass);
        _nextPass = null;
        StopRoutine(_delayDisplayGameOver);
        _delayDisplayGameOver = null;
        NotePlay.ReleaseHeldTiles();
        _waitingResume = false;

        // Every tile of the last pass goes back to the pool; the background lane loses its red mark.
        SPE = SongPhase.NULL;
        SongRuntimeManager.Instance.BroadCastConfirmGameOver();
        _pendingTiles.Clear();
        backNote?.Reset();
        if (next || practicePass == 0)
            practicePass++;
        practiceView?.ShowPass(practicePass);
        practiceView?.ShowMiss(false);

        circleCnt = 1;
        curNotePlay = null;
        IndexInAllNotes = 0;
        startNoteIdx = mp3StartNoteIdx = -1;
        upLen = 0;
        upCnt = 0;
        _endlessLoopStarted = 0;
        _passEnded = 0;
        soType = SongOverType.Null;

        // The first tile waits one beat (two rows) above where a run's first tile stands.
        float y0 = BottomBarTop(df);
        _practiceFirstY = y0 + df.singleHeight;
        if (SongRuntimeManager.Instance.Method_Mp3)
            PrepareTrackForPass(df, y0);

        SPE = SongPhase.INTERVAL;
        _practicePiece = -1;
        StartPeriods();

        // The count-in: three clicks a beat apart, then the field moves on the fourth.
        _beatSeconds = 2.0 * df.singleHeight / Math.Max(0.001f, Speed) / GlobalManager.Instance.ConstFrameCnt;
        _countStart = double.NaN;
        _nextBeat = 0;
        practiceView?.ShowCount(0);
    }

    /// <summary>Track mode: the judgement line where a run has it, and the recording cued one beat before the
    /// section's first note, paused until the count-in ends.</summary>
    private void PrepareTrackForPass(DisplayFrame df, float y0)
    {
        startY = y0 + df.singleHeight / 2f;
        ShowMusicLine();
        var first = practice!.pieces[0];
        float noteTime = sm!.chapters[first.chapterIdx].periods[first.periodIdx].NoteModelList[first.firstNote].time;
        float lead = 2f * df.singleHeight / (BSpeed * 60f);
        _practiceTrackStart = Math.Max(0f, noteTime - lead);
        _practiceFirstY = startY + (noteTime - _practiceTrackStart) * BSpeed * 60f;
        var audio = AudioManager.Instance;
        audio.StopBgm();
        audio.PlayBgm(MusicPool.Instance.audioclip);
        if (audio.bgmPlayer != null)
            audio.bgmPlayer.Time = _practiceTrackStart;
        audio.PauseBgm();
    }

    /// <summary>Each frame of a practice: the count-in's clicks and numbers, then the start of the pass.</summary>
    private void PracticeUpdate()
    {
        if (!isCountingIn)
            return;
        double due = Time.FrameDueTime;
        if (double.IsNaN(_countStart))
        {
            // The count starts once the field is in sight: not under the loading overlay of the way in.
            var scenes = CusSceneManager.Instance;
            if (scenes.isLoading || scenes.IsTransitionScene)
                return;
            _countStart = due + CountInLeadSeconds;
        }
        double frame = 1.0 / GlobalManager.Instance.ConstFrameCnt;
        // A beat's click is asked for a frame ahead, as a press's note is, so that it sounds on the beat.
        while (_nextBeat < CountInBeats && due + frame >= BeatAt(_nextBeat))
        {
            Click(BeatAt(_nextBeat));
            practiceView?.ShowCount(CountInBeats - _nextBeat);
            _nextBeat++;
        }
        if (due + frame / 2 < BeatAt(CountInBeats))
            return;
        practiceView?.ShowCount(0);
        SPE = SongPhase.PLAYING;
        if (SongRuntimeManager.Instance.Method_Mp3)
            AudioManager.Instance.PlayBgm(MusicPool.Instance.audioclip);
    }

    private double BeatAt(int beat) => _countStart + beat * _beatSeconds;

    private void Click(double at)
    {
        var sounds = SoundController.Instance;
        if (sounds is { isApplyMusic: false })
            return;
        if (_click == null)
        {
            _click = Node.AddComponent<AudioSource>();
            _click.PlayOnAwake = false;
            _click.Clip = MakeClick();
        }
        _click.Volume = sounds?.GetSeVol() ?? 1f;
        _click.PlayAt(at);
    }

    /// <summary>A short bright click with a sharp start, so that its moment is plain.</summary>
    private static AudioClip MakeClick()
    {
        int n = AudioMixer.SampleRate / 40;
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)AudioMixer.SampleRate;
            data[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 1760 * t) * Math.Exp(-t * 120));
        }
        return AudioClip.Create("count-in-click", data, 1, AudioMixer.SampleRate);
    }

    /// <summary>The walk through the section, piece by piece, in place of the walk through the chart.</summary>
    private void StartPracticePiece()
    {
        var section = practice!;
        _practicePiece += 1;
        NoteModelList.Clear();
        if (_practicePiece >= section.pieces.Count)
        {
            // The section is laid out: its last tile ends the pass once it is done.
            curNotePlay?.ExteralInvokeFinish();
            return;
        }
        var piece = section.pieces[_practicePiece];
        var chapter = sm!.chapters[piece.chapterIdx];
        chapterIdx = piece.chapterIdx;
        periodsIdx = piece.periodIdx;
        baseDur = Math.Max(1, chapter.baseBeats / 2);
        inv_baseDur = 1f / baseDur;
        var notes = chapter.periods[piece.periodIdx].NoteModelList;
        for (int i = piece.firstNote; i < piece.firstNote + piece.noteCount && i < notes.Count; i++)
            NoteModelList.Add(notes[i]);
        noteIdx = -1;
        DisplayNextNote(curNotePlay);
    }

    /// <summary>True when the practice walk stands on the section's last note.</summary>
    private bool PracticeNoteEnd() =>
        _practicePiece >= practice!.pieces.Count - 1 && noteIdx + 1 >= NoteModelList.Count;

    /// <summary>The last tile of the section is done: a short rest, then the next pass.</summary>
    private void PracticePassDone()
    {
        if (_passEnded == practicePass || SPE != SongPhase.PLAYING)
            return;
        _passEnded = practicePass;
        _nextPass = StartRoutine(NextPassAfterGap());
    }

    private System.Collections.IEnumerator NextPassAfterGap()
    {
        yield return new WaitForSeconds(PassGapSeconds);
        _nextPass = null;
        if (SPE == SongPhase.PLAYING)
            BeginPracticePass(true);
    }

    /// <summary>Remembers where the note of the tile just built starts in the chart.</summary>
    private void RememberTilePlace(NotePlay np, NoteModel nm)
    {
        if (np.idx_in_notes < 0)
            return;
        _tilePlaces[np.idx_in_notes & (_tilePlaces.Length - 1)] = new TilePlace(np.idx_in_notes, chapterIdx, periodsIdx, _periodUnit, circleCnt);
        _periodUnit += nm.VerseDur;
    }

    /// <summary>The place in the chart of the tile with index <paramref name="index"/>, when it is still known.</summary>
    private PracticePoint? PlaceOfTile(int index)
    {
        if (index < 0)
            return new PracticePoint(0, 0, 0, circleCnt);
        var place = _tilePlaces[index & (_tilePlaces.Length - 1)];
        if (place.index != index || place.circle == 0)
            return null;
        return new PracticePoint(place.chapter, place.period, place.unit, place.circle);
    }

    /// <summary>At a stop on a miss outside the guide: where it was, for the practice the settlement offers.</summary>
    private void RememberFailure(SongOverType overType, int tileIndex)
    {
        if (practice != null || isInGuide || (overType != SongOverType.Red && overType != SongOverType.OverStep))
            return;
        lastFailure = PlaceOfTile(tileIndex) ?? lastFailure;
    }

    /// <summary>Leaves practice: nothing of it stays on the screen.</summary>
    private void EndPractice()
    {
        StopRoutine(_nextPass);
        _nextPass = null;
        if (practice == null)
            return;
        practice = null;
        practiceRate = 1f;
        ShowPracticeScreen(false);
    }
}
