using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tiles;

// The tile's input side: presses, holds, releases, side-by-side pairs, the sounds of a press and wrong taps.
public partial class NotePlay
{
    /// <summary>Seconds between the two notes of a pair when both are pressed at once.</summary>
    public const float PairDelay = 0.1f;

    /// <summary>Inches above the press point that a hold starts with.</summary>
    public const float HoldLeadInches = 0.24f;

    /// <summary>The moment this frame stands for, when nothing better is known of a press: the frame grid.</summary>
    public void DownAction(Vector3 p) => DownAction(p, Time.FrameDueTime);

    /// <summary>A press on the tile at <paramref name="p"/> (play-field coordinates) made at <paramref name="pressTime"/>
    /// (seconds on the engine's real clock: the press's stamp, or the moment an automatic tile crossed its line). Judged
    /// by place: any press on a playable tile is right. The time only says when its note sounds.</summary>
    public void DownAction(Vector3 p, double pressTime)
    {
        // No press counts while the field waits out a count-in.
        if (np != NotePhase.COULDCLICK || _driver?.SPE == SongPhase.INTERVAL)
            return;
        SoundAt = NoteMoment(pressTime);
        var driver = Driver;
        var df = Frame;

        // Take the press: settle the pair's roles, hide the start text and show the pressed face.
        np = NotePhase.CLICKED;
        SpecialDetect();
        SetTextWhenStart(false);
        Place(ptran);

        // Track mode: the perfect crest when the tile is centred on the judgement line; not for the start tile.
        if (idx_in_notes != -1)
            driver.CalcMP3Core(y);

        if (noteShort)
        {
            // A tap: the face pops back from 0.8; every tap but the start tile's scores a point.
            if (idx_in_notes == -1)
                gtran?.SetActive(false);
            ShowPairMark(false);
            if (ptran != null)
            {
                ptran.LocalScale = new Vector3(0.8f, 0.8f, 1);
                _shortAnimFrame = 0;
            }
            Park(normalTran);
            if (driver.SPE != SongPhase.STARTING)
                driver.RealTimeRefreshCore(new Vector3(x, y + sizeDelta.Y, 0), 1, false, false);
        }
        else
        {
            // A hold: the bar, drawn on top, starts a little above the finger, at most one row high.
            ptran?.SetAsLastSibling();
            pressDraging = true;
            if (!s_held.Contains(this))
                s_held.Add(this);
            PlayPs(true);
            if (crtran != null)
                crtran.AnchoredPosition = new Vector2(originChorusEffPos.X, originChorusEffPos.Y);
            if (crtran_1 != null)
                crtran_1.AnchoredPosition = new Vector2(originChorusAnimPos.X, originChorusAnimPos.Y);
            float d = p.Y - y + HoldLeadInches * GlobalManager.Instance.canvas_Y_Dpi;
            float head = crtran?.AnchoredPosition.Y ?? 0;
            float headHeight = crtran?.SizeDelta.Y ?? 0;
            float h0 = d > df.singleHeight ? df.singleHeight : d > headHeight - head ? d : head;
            _chorusPos = new Vector2(0, h0 + breakOutY);
            if (prtran != null)
                prtran.SizeDelta = new Vector2(prtran.SizeDelta.X, h0);
        }

        // Every right press starts or resumes the run, counts for the stars, frees the next tile and sounds its note.
        propModel = null;
        driver.ReAgain();
        driver.SetStarState(idx_in_notes, false, false);
        TellNextCouldTouchDo(false);
        PlayAbout();
        ClearGuide();

        // A tap is done at once; a long tile stays pressed while it is held.
        if (noteShort)
        {
            np = NotePhase.PREINVISIBLE;
            TellNextMeRealeaseDo();
        }
    }

    /// <summary>
    /// The hold reached bar height <paramref name="_y"/>: it completes when the bar plus the completion allowance
    /// reaches the tile's top; <paramref name="play"/> is false when the finger was lifted. Sounds the chorus mark the
    /// bar has reached.
    /// </summary>
    public void DetectChorus(float _y, bool play)
    {
        float y1 = _y + breakOutY;
        float height = sizeDelta.Y;

        // The bar reached the tile's top: the hold is complete and the chain moves on.
        if (y1 >= height)
        {
            pressDraging = false;
            s_held.Remove(this);
            PlayPs(false);
            Park(normalTran);
            Park(BottomBg);
            Park(TopBg);
            Park(crtran);
            if (crtran_1 != null)
                crtran_1.AnchoredPosition = Vector2.Zero;
            if (prtran != null)
                prtran.SizeDelta = new Vector2(prtran.SizeDelta.X, height);
            _fadeFrame = 0;
            np = NotePhase.PREINVISIBLE;
            TellNextMeRealeaseDo();
        }

        // Score: a completed hold earns a point per row plus one with a pop-up, an early release one point.
        var driver = Driver;
        if (!pressDraging)
            driver.RealTimeRefreshCore(new Vector3(x, y + height, 0), baseNoteCnt + 1, false, true);
        else if (!play)
            driver.RealTimeRefreshCore(new Vector3(x, y + height, 0), 1, false, false);

        // A recorded track carries its own accompaniment: there are no marks to sound.
        if (SongRuntimeManager.Instance.Method_Mp3)
            return;

        // Sound the accompaniment mark the bar has reached, at most one per call.
        if (chorusIdx < ChorusObjList.Count && play)
        {
            var mark = ChorusObjList[chorusIdx];
            if (mark.attachT != null && y1 >= mark.attachT.LocalPosition.Y)
            {
                // The bar passed the mark between the last frame and this one; never before the tile's own note.
                double passed = CrossingTime(-y1, -mark.attachT.LocalPosition.Y, driver.Speed);
                mark.EnterAction(Math.Max(SoundAt, NoteMoment(passed)));
                PlayChorusAnimation();
                chorusIdx++;
            }
        }

        // On completion the marks the bar never reached sound at their own times.
        if (y1 >= height)
        {
            int n = UpWithChorus.Count;
            bool more = chorusIdx < ChorusObjList.Count;
            for (int i = 0; i < n && i < UpWithChorus.Count; i++)
                UpWithChorus[i](chorusIdx, more);
        }
    }

    /// <summary>The finger (or key) holding the tile was lifted.</summary>
    public void UpAction(PointerEventData? eventData)
    {
        if (np != NotePhase.CLICKED || !pressDraging)
            return;
        DetectChorus(prtran?.SizeDelta.Y ?? 0, false);
        PlayPs(pressDraging);
        pressDraging = false;
        s_held.Remove(this);
        np = NotePhase.PREINVISIBLE;
        TellNextMeRealeaseDo();
    }

    /// <summary>Ends the tile's press without scoring; nothing in play calls it.</summary>
    public void TouchRelease()
    {
        np = NotePhase.PREINVISIBLE;
        TellNextMeRealeaseDo();
    }

    /// <summary>
    /// When the tile's note sounds, on the engine's real clock (the mixer adds its latency): one frame after the press,
    /// so that a press handled in the frame after it was read still finds its audio unmixed and every note keeps the
    /// same delay. NaN before the first press.
    /// </summary>
    public double SoundAt { get; private set; } = double.NaN;

    /// <summary>
    /// The sound moment of a press at <paramref name="pressTime"/>. A stamp from before the previous frame (a stall, or
    /// a caller with no stamp) is taken as this frame's: its sound could only start late, and a press never sounds
    /// before the frame that handled it.
    /// </summary>
    public static double NoteMoment(double pressTime)
    {
        double due = Time.FrameDueTime;
        if (double.IsNaN(pressTime) || pressTime < due - GameClock.FrameSeconds)
            pressTime = due;
        return pressTime + GameClock.FrameSeconds;
    }

    /// <summary>Sounds the note (and starts its chorus marks), no sooner than 0.1 s after the partner's press.</summary>
    public void PlayAbout()
    {
        if (playAfterLast && Time.RealtimeSinceStartup - lastPlayTime < PairDelay)
            return;
        // A pair's second note sounds the delay after its partner's press, or at its own press if that came later.
        if (double.IsNaN(SoundAt))
            SoundAt = NoteMoment(Time.FrameDueTime);
        if (playAfterLast)
            SoundAt = Math.Max(SoundAt, lastPlayTime + PairDelay + GameClock.FrameSeconds);
        if (idx_in_notes != -1 && noteModel != null)
        {
            if (!SongRuntimeManager.Instance.Method_Mp3 && !GlobalManager.Instance.isMute)
            {
                var names = noteModel.VerseNames;
                var audio = AudioManager.Instance;
                for (int i = 0; i < names.Length; i++)
                    audio.PlaySoundAt(names[i], SoundAt);
            }
            if (DownWithChorus.Count > 0)
            {
                float a = sizeDelta.Y + Frame.singleHeight * 0.25f;
                float rate = 1;
                if (_chorusPos.Y + maxChorusPosY > a && maxChorusPosY > 0)
                    rate = (a - _chorusPos.Y) / maxChorusPosY;
                int n = DownWithChorus.Count;
                for (int i = 0; i < n && i < DownWithChorus.Count; i++)
                    DownWithChorus[i](_chorusPos, rate);
            }
        }
        playAfterLast = false;
    }

    /// <summary>
    /// Side-by-side pairs at the start of a press: whichever tile is pressed first sounds the pair's first note and
    /// keeps no successors; the second-pressed one sounds the second note and passes the chain on. False when the
    /// two swapped their notes.
    /// </summary>
    public bool SpecialDetect()
    {
        if (idx_sidebyside == 0)
            return true;
        var partner = sideNP;
        if (partner != null)
        {
            talker = true;
            if (!partner.talker)
            {
                partner.playAfterLast = true;
                partner.lastPlayTime = Time.RealtimeSinceStartup;
            }
        }
        if (idx_sidebyside == 2 && partner != null && !partner.isempty && partner.propModel != null)
        {
            int partnerIdx = partner.idx_in_notes;
            bool partnerEnd = partner.thisIsEndNote;
            var myCould = TellNextCouldPlay;
            var myRelease = TellNextMeRealease;
            var partnerCould = partner.TellNextCouldPlay;
            var partnerRelease = partner.TellNextMeRealease;
            partner.Exchange(idx_in_notes, thisIsEndNote, myCould, myRelease);
            // The partner kept no successors: its (empty) lists become this tile's, so nothing is allocated.
            partnerCould.Clear();
            partnerRelease.Clear();
            Exchange(partnerIdx, partnerEnd, partnerCould, partnerRelease);
            return false;
        }
        return true;
    }

    /// <summary>Takes over another tile's place in the chain: its index, end flag and successor lists, and lays the
    /// tile out again for the partner's note. The phase stays.</summary>
    public void Exchange(int index, bool end, List<Action>? could, List<Action>? release)
    {
        tempNoteData.thisIsEndNote = thisIsEndNote;
        ClearChorus();
        idx_in_notes = index;
        thisIsEndNote = end;
        TellNextCouldPlay = could ?? new List<Action>(4);
        TellNextMeRealease = release ?? new List<Action>(4);
        if (propModel != null)
            Reset(propModel, null, sizeDelta, fatherNP, baseNoteCnt);
    }

    /// <summary>Delays this tile's sound until 0.1 s after <paramref name="time"/>, unless it was pressed first.</summary>
    public void SetLastPlayTime(float time)
    {
        if (talker)
            return;
        playAfterLast = true;
        lastPlayTime = time;
    }

    /// <summary>Starts or stops the hold effect of a long tile.</summary>
    public void PlayPs(bool play)
    {
        if (noteShort || ps == null || !GlobalManager.Instance.useEffect)
            return;
        ps.Node.LocalPosition = new Vector3(0, -60, 0);
        if (play)
            ps.Play();
        else
            ps.Stop();
    }

    /// <summary>The pulse of a long tile when its bar reaches a chorus mark.</summary>
    public void PlayChorusAnimation()
    {
        if (chorusAnima_1 != null && chorusAnima_1.HasState("ChorusAnimationAdvance"))
            chorusAnima_1.Play("ChorusAnimationAdvance");
    }

    /// <summary>A press on empty lane reached every tile: a pending tile at the pressed height judges it wrong.</summary>
    public void ReceivePressRedBroadCast(Vector2 pos)
    {
        if (np is NotePhase.CLICKED or NotePhase.PREINVISIBLE or NotePhase.INVISIBLE or NotePhase.SPECIAL_INVISIBLE || isempty)
            return;
        var df = _driver?.displayFrame;
        var driver = _driver;
        if (df == null || driver == null)
            return;
        var l = df.frameBasePosRelativeLB;
        float bottom = l.Y + y;
        if (pos.Y < bottom || pos.Y >= bottom + sizeDelta.Y)
            return;
        float half = sizeDelta.X * 0.5f;
        if (pos.X >= l.X + x - half && pos.X <= l.X + x + half)
            return;
        var partner = sideNP;
        if (partner != null && partner.sideNP == this && pos.X >= l.X + partner.x - half && pos.X <= l.X + partner.x + half)
            return;
        driver.BackGroundPressResult(this);
    }

    // ---------------------------------------------------------------- chorus marks, the tile's side

    /// <summary>Forgets a mark that has sounded or was dropped.</summary>
    public void UnBindCallBack(ChorusPlay mark)
    {
        UnBindToChorus.Remove(mark.UnBindAction);
        UpWithChorus.Remove(mark.UpFromVerseAction);
        DownWithChorus.Remove(mark.DownFromVerseAction);
    }

    /// <summary>Unbinds and forgets every mark of the tile.</summary>
    public void ClearChorus()
    {
        for (int i = UnBindToChorus.Count - 1; i >= 0; i--)
        {
            if (i < UnBindToChorus.Count)
                UnBindToChorus[i]();
        }
        UnBindToChorus.Clear();
        UpWithChorus.Clear();
        DownWithChorus.Clear();
        ChorusObjList.Clear();
    }
}
