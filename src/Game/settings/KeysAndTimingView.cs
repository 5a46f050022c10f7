using System.Globalization;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Settings;

/// <summary>
/// The keys-and-timing page. Sound step: a click at 100 bpm with a tile lit on every beat; the player taps any lane
/// key on each click and the median delay is kept for the audio output in use. Display step: the same beat without
/// sound, on the flashing tile only, for the display's delay. Below, the rollover check: the four lane keys light
/// while held, the player holds each of the six pairs in turn, and a pair the keyboard never reports together is
/// named, with the way to rebind the keys.
/// </summary>
public class KeysAndTimingView : Component
{
    /// <summary>Seconds from the start of a step to its first beat, to get the hand ready.</summary>
    public const double LeadIn = 1.2;

    /// <summary>Frames the beat tile stays lit.</summary>
    public const int FlashFrames = 6;

    /// <summary>Seconds one key of the asked pair is held alone before the pair counts as not reported together.</summary>
    public const float PairPatience = 2.5f;

    public static readonly (int A, int B)[] Pairs = [(0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3)];

    public Label? status;
    public Label? result;
    public Label? rollover;
    public Image? beat;
    public Image[] laneCaps = [];
    public Label[] laneNames = [];
    public Button? soundButton;
    public Button? displayButton;
    public Button? rebindButton;
    public Button? closeButton;

    /// <summary>A held key's cap and the lit beat tile; the page's look gives them.</summary>
    public Color litColor = Color.White;

    public Color idleColor = Color.Black;

    private TapCalibration? _run;
    private bool _runWithSound;
    private int _nextBeat;
    private int _flashLeft;
    private AudioSource? _click;
    private readonly bool[] _pairSeen = new bool[Pairs.Length];
    private readonly bool[] _pairFailed = new bool[Pairs.Length];
    private int _pair;
    private float _aloneFor;

    /// <summary>The step running now, if any (tests).</summary>
    public TapCalibration? Run => _run;

    /// <summary>The pair asked for now, or -1 when every pair was tried.</summary>
    public int AskedPair => _pair < Pairs.Length ? _pair : -1;

    /// <summary>The pairs the keyboard did not report together.</summary>
    public IEnumerable<int> FailedPairs => Enumerable.Range(0, Pairs.Length).Where(i => _pairFailed[i]);

    protected override void Start()
    {
        soundButton?.OnClick.AddListener(() => Begin(true));
        displayButton?.OnClick.AddListener(() => Begin(false));
        closeButton?.OnClick.AddListener(Close);
        rebindButton?.OnClick.AddListener(Close);
        if (rebindButton != null)
            rebindButton.Node.SetActive(false);
        var keys = DataManager.Instance.LaneKeys;
        for (int lane = 0; lane < laneNames.Length && lane < keys.Length; lane++)
            laneNames[lane].Text = keys[lane].ToString();
        ShowIdle();
        ShowRollover();
    }

    /// <summary>Starts the sound step (<paramref name="withSound"/>) or the silent display step.</summary>
    public void Begin(bool withSound)
    {
        _runWithSound = withSound;
        // Beats fall on frame due times (0.6 s is 36 frames), so a flash is shown exactly at its beat.
        double first = Time.FrameDueTime + Math.Round(LeadIn / GameClock.FrameSeconds) * GameClock.FrameSeconds;
        double heard = withSound ? first + AudioSystem.Of(EngineRuntime.Current).Mixer.Latency : first;
        _run = new TapCalibration(heard);
        _nextBeat = 0;
        _beatZero = first;
        Show(status, L(withSound ? "Tap any lane key on each click" : "Tap any lane key each time the tile flashes"));
        Show(result, Count(0));
        _shownTaps = 0;
    }

    private double _beatZero;
    private int _shownTaps = -1;

    /// <summary>The name of the audio output the delay is kept for.</summary>
    public static string AudioDevice => TimingOffsets.OutputName;

    protected override void Update()
    {
        var input = EngineRuntime.Current.Input;
        var keys = DataManager.Instance.LaneKeys;
        Span<bool> held = stackalloc bool[LaneKeyMap.LaneCount];
        for (int lane = 0; lane < LaneKeyMap.LaneCount; lane++)
        {
            held[lane] = input.GetKey(keys[lane]) || input.GetKey(LaneKeyInput.ArrowKeys[lane]);
            if (lane < laneCaps.Length)
                laneCaps[lane].Color = held[lane] ? litColor : idleColor;
        }
        StepRollover(held);
        if (_run != null)
            StepCalibration(input, keys);
        if (beat != null)
        {
            beat.Color = _flashLeft > 0 ? litColor : idleColor;
            if (_flashLeft > 0)
                _flashLeft--;
        }
    }

    private void StepCalibration(InputState input, Key[] keys)
    {
        var run = _run!;
        double due = Time.FrameDueTime;
        // A beat's click is asked for a frame ahead, as a press's note is, so it starts exactly on time.
        while (_nextBeat < TapCalibration.Clicks && due + GameClock.FrameSeconds >= BeatAt(_nextBeat))
        {
            if (_runWithSound)
                ClickSource().PlayAt(BeatAt(_nextBeat));
            _nextBeat++;
        }
        // The flash is drawn in the frame the beat falls on.
        for (int i = 0; i < TapCalibration.Clicks; i++)
        {
            if (Math.Abs(BeatAt(i) - due) < GameClock.FrameSeconds / 2)
                _flashLeft = FlashFrames;
        }
        for (int lane = 0; lane < LaneKeyMap.LaneCount; lane++)
        {
            if (input.TryGetKeyDownTime(keys[lane], out double t) || input.TryGetKeyDownTime(LaneKeyInput.ArrowKeys[lane], out t))
                run.Tap(t);
        }
        if (result != null && _shownTaps != run.Taps)
        {
            _shownTaps = run.Taps;
            Show(result, Count(run.Taps));
        }
        if (run.IsOver(due))
            Finish(run);
    }

    private double BeatAt(int i) => _beatZero + i * TapCalibration.Interval;

    private void Finish(TapCalibration run)
    {
        _run = null;
        var outcome = run.Result();
        Show(status, L(_runWithSound ? "Sound: done" : "Display: done"));
        if (outcome is not { } r)
        {
            Show(result, Lang.Format("Too few good taps ({0} taps): nothing saved. Try again.", run.Taps));
            return;
        }
        bool saved = _runWithSound ? TimingOffsets.SaveAudio(AudioDevice, r.Offset) : TimingOffsets.SaveDisplay(r.Offset);
        string offset = Ms(r.Offset, "0"), spread = Ms(r.Spread, "0.0");
        Show(result, !saved
            ? Lang.Format("{0} ms is beyond any real delay: nothing saved.", offset)
            : _runWithSound
                ? Lang.Format("{0} ms late with a spread of {1} ms ({2} of {3} taps): saved for \"{4}\"", offset, spread, r.Kept, TapCalibration.Clicks, AudioDevice)
                : Lang.Format("{0} ms late with a spread of {1} ms ({2} of {3} taps): saved for the display", offset, spread, r.Kept, TapCalibration.Clicks));
    }

    private void StepRollover(ReadOnlySpan<bool> held)
    {
        if (_pair >= Pairs.Length)
            return;
        var (a, b) = Pairs[_pair];
        if (held[a] && held[b])
        {
            _pairSeen[_pair] = true;
            NextPair();
        }
        else if (held[a] || held[b])
        {
            _aloneFor += Time.UnscaledDeltaTime;
            if (_aloneFor >= PairPatience)
            {
                _pairFailed[_pair] = true;
                NextPair();
            }
        }
        else
        {
            _aloneFor = 0;
        }
    }

    private void NextPair()
    {
        _pair++;
        _aloneFor = 0;
        ShowRollover();
    }

    private void ShowIdle()
    {
        Show(status, L("Calibrate the sound first and then the display"));
        Show(result, Lang.Format("Sound: {0} ms on \"{1}\". Display: {2} ms.",
            Ms(TimingOffsets.Audio(AudioDevice), "0"), AudioDevice, Ms(TimingOffsets.Display, "0")));
    }

    private string PairName(int i)
    {
        var keys = DataManager.Instance.LaneKeys;
        return $"{keys[Pairs[i].A]} + {keys[Pairs[i].B]}";
    }

    private void ShowRollover()
    {
        var failed = FailedPairs.Select(PairName).ToList();
        if (rollover != null)
        {
            string ask = _pair < Pairs.Length ? Lang.Format("Hold {0} together", PairName(_pair)) : L("Every pair tried");
            Show(rollover, failed.Count == 0 ? ask : ask + "\n" + Lang.Format("Not reported together: {0}", string.Join(", ", failed)));
        }
        if (rebindButton != null)
            rebindButton.Node.SetActive(failed.Count > 0);
    }

    private static LanguageManager Lang => LanguageManager.Instance;

    private static string L(string key) => Lang.FindValue(key, false);

    private static string Count(int taps) => string.Create(CultureInfo.InvariantCulture, $"{taps} / {TapCalibration.Clicks}");

    private static string Ms(double seconds, string format) => (seconds * 1000).ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Shows a text already in the current language, drawn as that language's texts are.</summary>
    private static void Show(Label? label, string text)
    {
        if (label is LocalizationText localized)
            localized.ShowFilledIn(text);
        else if (label != null)
            label.Text = text;
    }

    private AudioSource ClickSource()
    {
        if (_click != null)
            return _click;
        _click = Node.AddComponent<AudioSource>();
        _click.PlayOnAwake = false;
        _click.Clip = MakeClick();
        return _click;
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
        return AudioClip.Create("timing-click", data, 1, AudioMixer.SampleRate);
    }

    private void Close() => UIManager.Instance.Close(MainSettingView.KeysAndTimingPath);
}
