using System.Collections;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// The song preview: plays a song by itself, without tiles. In note mode it walks the chart and sounds every melody
/// note and accompaniment group on the chosen instrument at the chart's tempo; in track mode it plays the recorded
/// track once. One shared player on its own scene object, made the first time a preview is asked for.
/// </summary>
/// <remarks>
/// <see cref="period"/> and <see cref="songid"/> name the preview in progress (−1 when none), so that a recycled card
/// can tell whether its song is the one heard. Whatever ends a preview (its end, a stop, a new preview), the stop
/// callback of the card that started it runs exactly once, and the two names are cleared before any card that the
/// callback redraws can read them. Main thread only.
/// </remarks>
public class AutoPlaySongControl : Component
{
    /// <summary>The scene object that carries the player.</summary>
    public const string ObjName = "ListenSongObj";

    public const int kMaxSeTrack = 20;

    public const string SongMissingLog = "歌曲不存在";

    public static AutoPlaySongControl? instance;

    /// <summary>List key of the card whose song is playing; −1 when none.</summary>
    public static int period = -1;

    /// <summary>Id of the song playing; −1 when none.</summary>
    public static int songid = -1;

    /// <summary>The notes of the period being played (rests with sounding accompaniment expanded in place).</summary>
    public List<NoteModel> NoteModelList = new();

    /// <summary>Own voices; the preview itself plays through the note player.</summary>
    public List<AudioSource> m_TrackSEList = new(kMaxSeTrack);

    public SongModel? sm;
    public SongConfig? sc;

    /// <summary>Called once when the current preview ends or is replaced.</summary>
    public Action? StopCB;

    public bool _init;

    /// <summary>Seconds of one beat at half the song's tempo: 60 / (bpm × 0.5).</summary>
    public float Speed;

    /// <summary>Seconds per chart duration unit in the current chapter.</summary>
    public float timeSpeed;

    /// <summary>Seconds the current note lasts.</summary>
    public float totalTime;

    /// <summary>Seconds after the current note's start at which the last accompaniment group sounded.</summary>
    public float _timeRate;

    public NoteModel? curNote;
    public int chapterIdx;
    public int periodsIdx;
    public int noteIdx;
    public int loopIdx;

    private Routine? _display;

    // Rest expansions are made once per note and kept: the chart caches its notes for the program's life.
    private readonly RestExpansion _restExpansion = new();

    static AutoPlaySongControl()
    {
        SingletonRegistry.Register(() =>
        {
            instance = null;
            period = songid = -1;
        });
    }

    /// <summary>Makes the scene object "ListenSongObj" with the player when there is none.</summary>
    public static void Prepare()
    {
        if (instance != null && !instance.IsDestroyed)
            return;
        var node = new Node(ObjName);
        instance = node.AddComponent<AutoPlaySongControl>();
    }

    /// <summary>A player exists, a preview runs, and it is the song <paramref name="id"/> of the list <paramref name="key"/>.</summary>
    public static bool isPlaying(int key, int id) =>
        instance != null && !instance.IsDestroyed && period != -1 && period == key && songid == id;

    /// <summary>Stops the preview in progress, if any (its stop callback runs).</summary>
    public static void Stop()
    {
        if (instance == null || instance.IsDestroyed)
            return;
        songid = period = -1;
        instance.StopAutoPlay(true);
    }

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Node.Destroy(Node);
            return;
        }
        instance = this;
        _init = true;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this))
            return;
        songid = period = -1;
        var cb = StopCB;
        StopCB = null;
        cb?.Invoke();
        instance = null;
    }

    public void Init() => _init = true;

    public void ClearData() => songid = period = -1;

    /// <summary>
    /// Starts the preview of <paramref name="song"/> for the card of list key <paramref name="key"/>, whose stop
    /// handler is <paramref name="cb"/>. With <paramref name="play"/> false only the song's sound source is preloaded:
    /// the running preview goes on and <paramref name="cb"/> takes over its stop callback. False, with a log line,
    /// when the song has no chart (nothing plays then and <paramref name="cb"/> is not kept).
    /// </summary>
    public bool AutoPLay(SongConfig song, Action? cb, int key, bool play)
    {
        ArgumentNullException.ThrowIfNull(song);
        bool mp3 = song.musicformat == 2;
        SongRuntimeManager.Instance.Method_Mp3 = mp3;
        var pool = MusicPool.Instance;
        pool.isTrackMode = mp3;
        pool.SetDefaultOrigin(mp3 ? song.name : DataManager.Instance.STD.OriginNoteStr, false);
        AudioManager.Instance.Initialize();
        pool.PreLoad();

        if (!play)
        {
            // The running preview is only handed over: its old card lets go, the new one holds it.
            ReChangeCB(cb);
            return false;
        }

        songid = period = -1;
        StopAutoPlay(true);
        var chart = LoadChart(song);
        if (chart == null)
        {
            Log.Info(SongMissingLog + " " + song.name);
            return false;
        }
        if (mp3 && pool.audioclip == null)
        {
            // The pool has said which track is missing; a preview of nothing would only flash the equaliser.
            return false;
        }
        StopCB = cb;
        sc = song;
        sm = chart;
        period = key;
        songid = song.id;
        _display = StartRoutine(DisplayAutoPlay());
        if (_display == null)
        {
            songid = period = -1;
            StopAutoPlay(true);
            return false;
        }
        return true;
    }

    /// <summary>Calls the stop callback once and forgets it; with <paramref name="stop"/> the preview and its music end.</summary>
    public void StopAutoPlay(bool stop = true)
    {
        var cb = StopCB;
        StopCB = null;
        if (stop)
        {
            StopRoutine(_display);
            _display = null;
            // The music track and the preview's voices would otherwise keep the last song's recording or notes.
            AudioManager.Instance.ReleaseClips();
            foreach (var track in m_TrackSEList)
            {
                if (!track.IsDestroyed && !track.IsPlaying)
                    track.Clip = null;
            }
        }
        cb?.Invoke();
    }

    /// <summary>Calls the old stop callback once, then keeps <paramref name="cb"/>.</summary>
    public void ReChangeCB(Action? cb)
    {
        var old = StopCB;
        StopCB = null;
        old?.Invoke();
        StopCB = cb;
    }

    /// <summary>
    /// The rest expansion of play: outside track mode a silent note whose accompaniment is not all silent is replaced
    /// in <paramref name="list"/> by one note per accompaniment entry; returns the note now at <paramref name="idx"/>.
    /// </summary>
    public NoteModel VerseNullAction(int idx, List<NoteModel> list)
    {
        if (!SongRuntimeManager.Instance.Method_Mp3)
            _restExpansion.Apply(idx, list);
        return list[idx];
    }

    /// <summary>The first own voice that is not playing, or a new one when all are busy.</summary>
    public int ChooseFreeSeTrack()
    {
        for (int i = 0; i < m_TrackSEList.Count; i++)
        {
            if (!m_TrackSEList[i].IsPlaying)
                return i;
        }
        var source = Node.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Volume = MusicPool.Instance.volume;
        m_TrackSEList.Add(source);
        return m_TrackSEList.Count - 1;
    }

    private static SongModel? LoadChart(SongConfig song)
    {
        if (string.IsNullOrEmpty(song.name))
            return null;
        var loader = LoadManager.Instance;
        loader.LoadAssetBundle(LoadManager.SongModelBundleStr);
        var chart = loader.LoadJsonFile(song.name);
        return chart is { chapters.Count: > 0 } ? chart : null;
    }

    /// <summary>
    /// The preview itself. Waits are kept on one schedule in game seconds from the preview's start, so that a long
    /// song does not drift by a frame per note; each sound starts at the first frame at or after its time.
    /// </summary>
    private IEnumerator DisplayAutoPlay()
    {
        yield return null;
        var song = sc!;
        var chart = sm!;
        var audio = AudioManager.Instance;

        if (SongRuntimeManager.Instance.Method_Mp3)
        {
            var track = MusicPool.Instance.audioclip;
            audio.pitch = 1f;
            audio.PlayBgm(track);
            if (track != null)
                yield return new WaitForSeconds(track.Length);
            Finish();
            yield break;
        }

        Speed = 60f / (song.bpm * 0.5f);
        double clock = GameSeconds;
        for (chapterIdx = 0; chapterIdx < chart.chapters.Count; chapterIdx++)
        {
            var chapter = chart.chapters[chapterIdx];
            for (periodsIdx = 0; periodsIdx < chapter.periods.Count; periodsIdx++)
            {
                timeSpeed = Speed / (Math.Max(1, chapter.baseBeats) * 2f);
                NoteModelList.Clear();
                NoteModelList.AddRange(chapter.periods[periodsIdx].NoteModelList);
                for (noteIdx = 0; noteIdx < NoteModelList.Count; noteIdx++)
                {
                    var nm = curNote = VerseNullAction(noteIdx, NoteModelList);
                    int units = nm.VerseDur;
                    totalTime = timeSpeed * units;
                    _timeRate = 0;
                    double start = clock;
                    if (!nm.isVerseNull)
                    {
                        double noteAt = SoundMoment(start);
                        foreach (var name in nm.VerseNames)
                        {
                            if (name.Length > 0)
                                audio.PlaySoundAt(name, noteAt);
                        }
                        int groups = Math.Min(nm.ChorusNames.Count, nm.ChorusPoss.Count);
                        for (int g = 0; g < groups; g++)
                        {
                            string entry = nm.ChorusNames[g];
                            if (string.IsNullOrEmpty(entry) || entry.Contains("empty", StringComparison.Ordinal) || entry.Contains("mute", StringComparison.Ordinal))
                                continue;
                            _timeRate = units > 0 ? totalTime * nm.ChorusPoss[g] / units : 0;
                            yield return WaitUntil(start + _timeRate);
                            double groupAt = SoundMoment(start + _timeRate);
                            foreach (var part in entry.Split('&'))
                            {
                                if (part.Length > 0)
                                    audio.PlaySoundAt(part, groupAt);
                            }
                        }
                    }
                    clock = start + totalTime;
                    yield return WaitUntil(clock);
                }
                // A frame between periods and between chapters, as in play.
                yield return null;
                clock = Math.Max(clock, GameSeconds);
            }
            yield return null;
            clock = Math.Max(clock, GameSeconds);
        }
        Finish();
    }

    private void Finish()
    {
        _display = null;
        songid = period = -1;
        StopAutoPlay(true);
    }

    /// <summary>Game seconds in full precision: the schedule of a long song must not lose time to rounding.</summary>
    private static double GameSeconds => EngineRuntime.Current.Time.Time;

    /// <summary>
    /// The moment on the real clock to start a sound due at <paramref name="due"/> (game seconds), in the first frame at
    /// or after it: that far back from this frame's due time, plus one frame, as play starts the note of a tile that
    /// crossed the line between two frames. Every note keeps the same delay and falls between the frames, on its time.
    /// </summary>
    private static double SoundMoment(double due)
    {
        double behind = Math.Clamp(GameSeconds - due, -WaitSlack, GameClock.FrameSeconds);
        return Time.FrameDueTime - behind + GameClock.FrameSeconds;
    }

    /// <summary>A time that is a whole number of frames must not wait one more.</summary>
    private const double WaitSlack = 0.0005;

    private static IEnumerator WaitUntil(double time)
    {
        while (GameSeconds + WaitSlack < time)
            yield return null;
    }
}
