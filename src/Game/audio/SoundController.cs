using System.Collections;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Audio;

/// <summary>
/// The interface sounds: clicks, rewards, stars, the game-over sting and the instrument previews of the settings,
/// all clips of the "audio" sample set, played on ten effect tracks of its own (an idle one, or a random one cut off
/// when all ten sound). Volume levels and mute flags live in the stored preferences. It also carries music
/// operations for music tracks that a scene may supply; the game plays no interface music.
/// </summary>
/// <remarks>
/// Created with the first scene and reached through <see cref="Instance"/>. The player's sound switch mutes the
/// music notes only; these sounds stay audible. Main thread only.
/// </remarks>
public class SoundController : Component
{
    public const string se_common_click = "bonus_gold";
    public const string bgm_maincity = "MainCity";
    public const string bgm_zizhai = "ZiZhai";
    public const string bgm_fight = "Fight";
    public const string bgm_fuben = "FuBen";

    /// <summary>Resource folder of loose sound effects.</summary>
    public const string sepath = "Sound/Se/";

    /// <summary>Resource folder of music.</summary>
    public const string bgmpath = "Sound/Bgm/";

    /// <summary>Effect tracks the component makes.</summary>
    public const int kMaxSeTrack = 10;

    /// <summary>Music tracks and fixed effect channels the component makes: none.</summary>
    public const int kMaxBgmTrack = 0;
    public const int kMaxFixedSeTrack = 0;

    /// <summary>The name of the interface sample set and of its package.</summary>
    public const string AudioSetName = "audio";

    public const string FUN_BGM_VOL = "FUN_BGM_VOL";
    public const string FUN_SE_VOL = "FUN_SE_VOL";
    public const string SE_VOL_RATE = "se_vol_rate";
    public const string BGM_VOL_RATE = "bgm_vol_rate";
    public const string BGM_MUTE = "Bgm_Mute";
    public const string SE_MUTE = "SE_Mute";

    /// <summary>Seconds under which an effect played by <see cref="PlaySeAndFadeBgm"/> raises the music to its level.</summary>
    private const float ShortEffectSeconds = 0.5f;

    /// <summary>A music track starts this quiet and fades up.</summary>
    private const float BgmStartVolume = 0.011f;

    /// <summary>Volume of re-broadcast music.</summary>
    private const float ReBroadVolume = 0.98f;

    /// <summary>Seconds before the end of re-broadcast music at which the next one is scheduled.</summary>
    private const float ReBroadLead = 3f;

    /// <summary>Seconds after which new re-broadcast music starts.</summary>
    private const float ReBroadNewDelay = 0.2f;

    /// <summary>What a sound load hands its clip to.</summary>
    public delegate void LoadOverCallBack(AudioClip clip);

    /// <summary>Effect volume rate, read from storage at creation.</summary>
    public static float m_se_vol_rate = 1f;

    /// <summary>Music volume rate, read from storage at creation.</summary>
    public static float m_bgm_vol_rate = 1f;

    static SoundController()
    {
        SingletonRegistry.Register(() =>
        {
            Instance = null;
            m_se_vol_rate = 1f;
            m_bgm_vol_rate = 1f;
        });
    }

    /// <summary>The live controller.</summary>
    public static SoundController? Instance { get; private set; }

    public int point_idx;

    /// <summary>Music level in percent.</summary>
    public int m_CurrentBgmVol = 20;

    /// <summary>Effect level in percent.</summary>
    public int m_CurrentSeVol = 100;

    /// <summary>Music tracks: none of its own; a scene may supply them.</summary>
    public List<AudioSource> m_TrackBgm = new();

    /// <summary>The ten effect tracks.</summary>
    public List<AudioSource> m_TrackSEList = new(kMaxSeTrack);

    /// <summary>Fixed effect channels: none of its own.</summary>
    public List<AudioSource> m_FixTrackSEList = new();

    /// <summary>Sources made for effects placed at an emitter.</summary>
    public List<AudioSource> m_OtherSEList = new();

    public List<string> points = new() { "point1", "point2", "point3", "point4" };

    public bool m_IsInit;
    public int m_ActiveBgmTrack;
    public string m_CurrentBgmName = "";
    public string m_ReBroadBgmName = "";
    public int m_ReBroadBgmIndex = 2;
    public float m_IntervalTime;
    public float m_FadeInTime;
    public bool m_StoppingFadeFlg;
    public bool m_NewReBroadBgm;
    public bool m_CrossFade;

    /// <summary>The music track being faded out.</summary>
    public AudioSource? m_LastActiveBgmTrack;

    /// <summary>Effects may play.</summary>
    public bool isApplyMusic = true;

    public bool m_isBgmMute;
    public bool m_isSEMute;
    public E_SND_STAT m_Status = E_SND_STAT.STAT_NULL;

    /// <summary>The effect track watched while <see cref="m_Status"/> is <see cref="E_SND_STAT.STAT_SE_FADE_BGM"/>.</summary>
    public int m_FadeBgmSeTrk;

    /// <summary>The effect repeated by <see cref="IntervalPlaySe"/>.</summary>
    public string SeName4Interval = "";

    /// <summary>The "audio" sound set.</summary>
    public NoteScript? ns;

    /// <summary>Chooses the track cut off when all ten sound; replaceable for tests.</summary>
    internal Random random = new();

    private readonly List<Routine> _intervalRoutines = new();
    private string? _preview;
    private Routine? _reBroadRoutine;

    /// <summary>Music muted; stored under "Bgm_Mute" (1 muted).</summary>
    public bool IsBgmMute
    {
        get
        {
            if (Preferences.HasKey(BGM_MUTE))
                m_isBgmMute = Preferences.GetInt(BGM_MUTE) == 1;
            return m_isBgmMute;
        }
        set
        {
            m_isBgmMute = value;
            Preferences.SetInt(BGM_MUTE, value ? 1 : 0);
            foreach (var track in m_TrackBgm)
            {
                if (IsLive(track))
                    track.Mute = value;
            }
        }
    }

    /// <summary>Effects muted; stored under "SE_Mute" (1 muted).</summary>
    public bool IsSEMute
    {
        get
        {
            if (Preferences.HasKey(SE_MUTE))
                m_isSEMute = Preferences.GetInt(SE_MUTE) == 1;
            return m_isSEMute;
        }
        set
        {
            m_isSEMute = value;
            Preferences.SetInt(SE_MUTE, value ? 1 : 0);
            foreach (var track in m_TrackSEList)
            {
                if (IsLive(track))
                    track.Mute = value;
            }
            foreach (var track in m_FixTrackSEList)
            {
                if (IsLive(track))
                    track.Mute = value;
            }
        }
    }

    protected override void Awake()
    {
        Instance = this;
        PreLoad(AudioSetName);
        ReadStoredLevels();
        float se = GetSeVol();
        for (int i = 0; i < kMaxSeTrack; i++)
        {
            var track = Node.AddComponent<AudioSource>();
            track.PlayOnAwake = false;
            track.Loop = false;
            track.Volume = se;
            m_TrackSEList.Add(track);
        }
        if (Preferences.HasKey(BGM_MUTE))
            IsBgmMute = Preferences.GetInt(BGM_MUTE) == 1;
        if (Preferences.HasKey(SE_MUTE))
            IsSEMute = Preferences.GetInt(SE_MUTE) == 1;
        m_IsInit = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Loads the sound set <paramref name="name"/> through the note pool.</summary>
    public void PreLoad(string name) => ns = MusicPool.Instance.RefreshNSFromAssetBundle(name);

    /// <summary>Plays the effect <paramref name="name"/> of the "audio" set (a name the set lacks plays its first clip).</summary>
    public void PlaySe(string name, bool loop = false)
    {
        if (!isApplyMusic || string.IsNullOrEmpty(name))
            return;
        var clip = LoadSound(name);
        if (clip == null)
            return;
        var track = m_TrackSEList[ChooseFreeSeTrack()];
        track.Volume = GetSeVol();
        track.Enabled = true;
        track.Clip = clip;
        track.Loop = loop;
        track.Play();
    }

    /// <summary>
    /// Plays the preview of the instrument <paramref name="name"/> from the "audio" set. Previews are long and each is
    /// heard now and then, so only the last one stays read: the one before is stopped and forgotten (read again when
    /// asked for), and the set does not grow with every instrument tried.
    /// </summary>
    public void PlayPreview(string name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        if (_preview != null && _preview != name)
        {
            foreach (var track in m_TrackSEList)
            {
                if (IsLive(track) && track.Clip?.Name == _preview)
                {
                    track.Stop();
                    track.Clip = null;
                }
            }
            ns?.Forget(_preview);
        }
        _preview = name;
        PlaySe(name);
    }

    /// <summary>
    /// Reads every effect of the "audio" set not read yet, so that a run reads none from disk while the tiles fall;
    /// the instruments' previews (<paramref name="previews"/>) stay on demand.
    /// </summary>
    public void WarmEffects(IEnumerable<string> previews)
    {
        ArgumentNullException.ThrowIfNull(previews);
        if (ns == null || ns.UnreadCount == 0)
            return;
        var skip = new HashSet<string>(previews, StringComparer.Ordinal);
        ns.Warm(ns.Unread.Where(n => !skip.Contains(n)).ToList());
    }

    /// <summary>Plays "point1" … "point4" in turn.</summary>
    public void PlayPoint()
    {
        PlaySe(points[point_idx]);
        point_idx = (point_idx + 1) % points.Count;
    }

    /// <summary>Whether the first effect track holding a clip of that name plays; false when none holds it.</summary>
    public bool IsSePlaying(string name) => FindSeTrack(name) is { } t && t.IsPlaying;

    /// <summary>Length in seconds of the clip of that name on an effect track; 0 when none holds it.</summary>
    public float GetSeTotalTime(string name) => FindSeTrack(name)?.Clip?.Length ?? 0f;

    /// <summary>Play position in seconds of the effect track holding that clip; 0 when none holds it.</summary>
    public float GetSePlayeTime(string name) => FindSeTrack(name)?.Time ?? 0f;

    public bool IsSeLooping(string name) => FindSeTrack(name)?.Loop ?? false;

    /// <summary>The number of idle effect tracks.</summary>
    public int GetFreetSeTrack()
    {
        int free = 0;
        foreach (var track in m_TrackSEList)
        {
            if (!track.IsPlaying)
                free++;
        }
        return free;
    }

    public bool IsInit() => m_IsInit;

    /// <summary>The effect volume: the set's volume × level × rate / 100.</summary>
    public float GetSeVol() => (ns?.volume ?? 1f) * m_CurrentSeVol * m_se_vol_rate / 100f;

    /// <summary>The music volume: the set's volume × level × rate / 100.</summary>
    public float GetBgmVol() => (ns?.volume ?? 1f) * m_CurrentBgmVol * m_bgm_vol_rate / 100f;

    /// <summary>Sets and stores the effect rate and applies the new effect volume to every effect source.</summary>
    public void SetSeVol(float rate)
    {
        m_se_vol_rate = rate;
        Preferences.SetFloat(SE_VOL_RATE, rate);
        float vol = GetSeVol();
        SetVolume(m_TrackSEList, vol);
        SetVolume(m_FixTrackSEList, vol);
        SetVolume(m_OtherSEList, vol);
    }

    /// <summary>Sets and stores the music rate and applies the new music volume to the music tracks.</summary>
    public void SetBgmVol(float rate)
    {
        m_bgm_vol_rate = rate;
        Preferences.SetFloat(BGM_VOL_RATE, rate);
        SetVolume(m_TrackBgm, GetBgmVol());
    }

    /// <summary>Forgets the two stored levels.</summary>
    public void ClearLocal()
    {
        Preferences.DeleteKey(FUN_BGM_VOL);
        Preferences.DeleteKey(FUN_SE_VOL);
    }

    /// <summary>
    /// Plays the loose effect "Sound/Se/" + <paramref name="name"/> on a new object at <paramref name="emitter"/>;
    /// unless it loops, the object goes when the clip has played.
    /// </summary>
    public void PlaySe(string name, Node? emitter, bool loop)
    {
        // Nothing in the game plays this form: a missing emitter or sound is logged and plays nothing, rather than
        // throwing or leaving a silent object behind.
        if (emitter == null || emitter.IsDestroyed)
        {
            Log.Warning("PlaySe: no emitter for " + name);
            return;
        }
        var clip = Resources.Load<AudioClip>(sepath + name);
        if (clip == null)
        {
            Log.Info("This File is Not in Project:" + sepath + name);
            return;
        }
        var obj = new Node("Audio:" + name, emitter);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = GetSeVol();
        source.Loop = loop;
        source.Mute = m_isSEMute;
        source.Clip = clip;
        if (obj.ActiveInHierarchy)
            source.Play();
        if (!loop)
            StartRoutine(DestroyAfter(obj, clip.Length));
        m_OtherSEList.RemoveAll(static s => s.IsDestroyed);
        m_OtherSEList.Add(source);
    }

    /// <summary>Destroys the objects of every emitter effect that still exists.</summary>
    public void ClearOtherSEList()
    {
        foreach (var source in m_OtherSEList)
        {
            if (IsLive(source))
                Node.Destroy(source.Node);
        }
        m_OtherSEList.Clear();
    }

    /// <summary>
    /// Plays the loose effect "Sound/Se/" + <paramref name="name"/> on fixed channel <paramref name="ch"/>. A channel
    /// that does not exist is an error ("CHANNEL OVERFLOW"): the component makes none.
    /// </summary>
    public void PlaySe(int ch, string name, bool loop)
    {
        if (ch < 0 || ch >= m_FixTrackSEList.Count || !IsLive(m_FixTrackSEList[ch]))
        {
            Log.Error("CHANNEL OVERFLOW");
            return;
        }
        var clip = Resources.Load<AudioClip>(sepath + name);
        if (clip == null)
        {
            Log.Info("This File is Not in Project:" + sepath + name);
            return;
        }
        var channel = m_FixTrackSEList[ch];
        if (channel.IsPlaying)
            channel.Stop();
        channel.Clip = clip;
        channel.Loop = loop;
        channel.Play();
    }

    /// <summary>Plays <paramref name="name"/> now and then once every <paramref name="interval"/> seconds, until <see cref="StopIntervalSe"/>.</summary>
    public void IntervalPlaySe(string name, float interval)
    {
        SeName4Interval = name;
        if (!(interval > 0f))
        {
            PlaySe(name);
            return;
        }
        if (StartRoutine(Repeat(interval)) is { } routine)
            _intervalRoutines.Add(routine);
    }

    /// <summary>Cancels every repetition started by <see cref="IntervalPlaySe"/>.</summary>
    public void StopIntervalSe()
    {
        foreach (var routine in _intervalRoutines)
            routine.Stop();
        _intervalRoutines.Clear();
    }

    /// <summary>
    /// Plays the built-in sound resource <paramref name="name"/> on an effect track and watches that track; an effect
    /// shorter than half a second while music plays sets the music to its level.
    /// </summary>
    public void PlaySeAndFadeBgm(string name)
    {
        var clip = Resources.Load<AudioClip>(name);
        if (clip == null)
        {
            // Without its sound there is nothing to watch: no track is cut off and the status stays.
            Log.Info("This File is Not in Project:" + name);
            return;
        }
        int index = ChooseFreeSeTrack();
        var track = m_TrackSEList[index];
        track.Enabled = true;
        track.Clip = clip;
        track.Play();
        m_FadeBgmSeTrk = index;
        if (clip.Length < ShortEffectSeconds && IsBgmPlaying())
            m_TrackBgm[m_ActiveBgmTrack].Volume = GetBgmVol();
        m_Status = E_SND_STAT.STAT_SE_FADE_BGM;
    }

    /// <summary>Stops every effect track playing a clip of that name; fixed channels: with <paramref name="end"/> the first holding it stops looping, else every one playing it stops.</summary>
    public void StopSe(string name, bool end = false)
    {
        foreach (var track in m_TrackSEList)
        {
            if (track.Clip?.Name == name && track.IsPlaying)
                track.Stop();
        }
        foreach (var channel in m_FixTrackSEList)
        {
            if (!IsLive(channel) || channel.Clip?.Name != name)
                continue;
            if (end)
            {
                channel.Loop = false;
                break;
            }
            if (channel.IsPlaying)
                channel.Stop();
        }
    }

    /// <summary>Stops every effect track and fixed channel.</summary>
    public void StopAllSe()
    {
        foreach (var track in m_TrackSEList)
            track.Stop();
        foreach (var channel in m_FixTrackSEList)
        {
            if (IsLive(channel))
                channel.Stop();
        }
    }

    public void StopAllSnd()
    {
        StopBgm();
        StopAllSe();
    }

    public void StopAllSndImmediately()
    {
        StopBgmImmediately();
        StopAllSe();
    }

    // ------------------------------------------------------------------ music, for music tracks a scene supplies

    /// <summary>
    /// Plays the music <paramref name="name"/> of the "audio" set: nothing when it already plays; music that plays
    /// fades out over <paramref name="fadeOut"/> first (cross-fading starts the new one at once).
    /// </summary>
    public void PlayBgm(string name, float fadeIn = 0.2f, float fadeOut = 0.5f)
    {
        if (name == m_CurrentBgmName && IsBgmPlaying() && !m_StoppingFadeFlg)
            return;
        if (IsBgmPlaying())
        {
            m_CurrentBgmName = name;
            var old = m_TrackBgm[m_ActiveBgmTrack];
            m_LastActiveBgmTrack = old;
            bool cross = m_CrossFade;
            old.TweenVolume(0f, fadeOut).OnComplete(() =>
            {
                old.Stop();
                if (!cross)
                    PlayBgmClip(name, fadeIn);
            });
            if (cross)
                PlayBgmClip(name, fadeIn);
            return;
        }
        PlayBgmClip(name, fadeIn);
    }

    /// <summary>Starts the music <paramref name="name"/> on the other music track, fading up to the music volume.</summary>
    public void PlayBgmClip(string name, float fadeIn)
    {
        isApplyMusic = true;
        if (m_TrackBgm.Count == 0)
            return;
        m_ActiveBgmTrack = (m_ActiveBgmTrack + 1) % Math.Min(2, m_TrackBgm.Count);
        m_CurrentBgmName = name;
        var track = m_TrackBgm[m_ActiveBgmTrack];
        track.Enabled = true;
        track.Volume = BgmStartVolume;
        var clip = LoadSound(name);
        if (clip == null)
            return;
        m_FadeInTime = fadeIn;
        track.Clip = clip;
        track.Play();
        track.TweenVolume(GetBgmVol(), fadeIn);
    }

    /// <summary>Re-broadcast music: plays <paramref name="name"/> again and again with <paramref name="interval"/> seconds between (needs more than three music tracks).</summary>
    public void PlayBgm(string name, float interval, bool isNew)
    {
        if (name == m_ReBroadBgmName && !isNew)
            return;
        m_ReBroadBgmName = name;
        m_IntervalTime = interval;
        m_NewReBroadBgm = isNew;
        if (m_TrackBgm.Count > 3)
        {
            m_TrackBgm[2].Clip = null;
            m_TrackBgm[3].Clip = null;
            PlayReBroadBgm();
        }
    }

    /// <summary>Plays the re-broadcast music on the next of tracks 2 and 3 and schedules the next round 3 s before it ends.</summary>
    public void PlayReBroadBgm()
    {
        if (m_TrackBgm.Count <= Math.Max(2, m_ReBroadBgmIndex))
            return;
        var track = m_TrackBgm[m_ReBroadBgmIndex];
        var clip = LoadSound(m_ReBroadBgmName);
        track.Clip = clip;
        track.Volume = ReBroadVolume;
        track.Loop = false;
        track.Play();
        m_NewReBroadBgm = false;
        m_ReBroadBgmIndex = m_ReBroadBgmIndex == 2 ? 3 : 2;
        // A clip shorter than the lead is scheduled at its end, and an empty one not at all: either would otherwise
        // start again every frame.
        if (clip != null && clip.Length > 0f)
            ScheduleReBroad(clip.Length > ReBroadLead ? clip.Length - ReBroadLead : clip.Length);
    }

    /// <summary>Schedules the next re-broadcast: soon when new music is pending, else after the interval.</summary>
    public void PlayBgmEndAndReBroad() => ScheduleReBroad(m_NewReBroadBgm ? ReBroadNewDelay : m_IntervalTime);

    /// <summary>Fades the music out over <paramref name="fadeOut"/> and stops it.</summary>
    public void StopBgm(float fadeOut = 0.5f)
    {
        if (!IsBgmPlaying())
            return;
        m_StoppingFadeFlg = true;
        var track = m_TrackBgm[m_ActiveBgmTrack];
        m_LastActiveBgmTrack = track;
        track.TweenVolume(0f, fadeOut).OnComplete(StopBgmFadeEnd);
    }

    /// <summary>Ends a pending stop: the faded track is stopped at the stored level.</summary>
    public void StopBgmFadeEnd()
    {
        m_StoppingFadeFlg = false;
        if (m_LastActiveBgmTrack is not { } track || !IsLive(track))
            return;
        track.Enabled = true;
        track.Volume = m_CurrentBgmVol / 100f;
        track.Stop();
    }

    public void StopBgmImmediately()
    {
        if (IsBgmPlaying())
            m_TrackBgm[m_ActiveBgmTrack].Stop();
    }

    /// <summary>Fades every music track in (to the music volume) or out over <paramref name="fadeTime"/>; effects stay silent until music is started again.</summary>
    public void AllMusicFade(bool isIn, float fadeTime = 2f)
    {
        isApplyMusic = false;
        float target = isIn ? GetBgmVol() : 0f;
        foreach (var track in m_TrackBgm)
        {
            if (IsLive(track))
                track.TweenVolume(target, fadeTime);
        }
    }

    public float GetBgmPlayTime() => ActiveBgm()?.Time ?? 0f;

    public bool IsBgmPlaying() => ActiveBgm() is { IsPlaying: true };

    public bool IsBgmLooping() => ActiveBgm()?.Loop ?? false;

    public string GetCurrentBgmName() => m_CurrentBgmName;

    public float GetRealBGMVol() => ActiveBgm()?.Volume ?? 0f;

    public float GetPlayTime(AudioSource? source) => source == null || source.IsDestroyed ? 0f : source.Time;

    protected override void Update()
    {
        if (m_Status == E_SND_STAT.STAT_SE_FADE_BGM
            && (m_FadeBgmSeTrk >= m_TrackSEList.Count || !m_TrackSEList[m_FadeBgmSeTrk].IsPlaying))
        {
            m_Status = E_SND_STAT.STAT_NULL;
            m_FadeBgmSeTrk = 0;
        }
    }

    /// <summary>The clip of that name in the "audio" set (its first clip for a name it lacks); none, logged, when the set has no clips.</summary>
    public AudioClip? LoadSound(string name)
    {
        var clip = ns?[name];
        if (clip == null)
            Log.Info("This File is Not in Project:" + name);
        return clip;
    }

    /// <summary>The index of the first idle effect track, else of a random one, whose sound is then cut off.</summary>
    public int ChooseFreeSeTrack()
    {
        for (int i = 0; i < m_TrackSEList.Count; i++)
        {
            if (!m_TrackSEList[i].IsPlaying)
                return i;
        }
        return random.Next(m_TrackSEList.Count);
    }

    private AudioSource? FindSeTrack(string name)
    {
        foreach (var track in m_TrackSEList)
        {
            if (track.Clip != null && track.Clip.Name == name)
                return track;
        }
        return null;
    }

    private AudioSource? ActiveBgm() =>
        m_ActiveBgmTrack < m_TrackBgm.Count && IsLive(m_TrackBgm[m_ActiveBgmTrack]) ? m_TrackBgm[m_ActiveBgmTrack] : null;

    private void ReadStoredLevels()
    {
        m_CurrentBgmVol = ReadOrWrite(FUN_BGM_VOL, 20);
        m_CurrentSeVol = ReadOrWrite(FUN_SE_VOL, 100);
        m_se_vol_rate = ReadOrWrite(SE_VOL_RATE, 1f);
        m_bgm_vol_rate = ReadOrWrite(BGM_VOL_RATE, 1f);
    }

    private static int ReadOrWrite(string key, int fallback)
    {
        if (Preferences.HasKey(key))
            return Preferences.GetInt(key, fallback);
        Preferences.SetInt(key, fallback);
        return fallback;
    }

    private static float ReadOrWrite(string key, float fallback)
    {
        if (Preferences.HasKey(key))
            return Preferences.GetFloat(key, fallback);
        Preferences.SetFloat(key, fallback);
        return fallback;
    }

    private static void SetVolume(List<AudioSource> sources, float volume)
    {
        foreach (var source in sources)
        {
            if (IsLive(source))
                source.Volume = volume;
        }
    }

    private static bool IsLive(AudioSource? source) => source != null && !source.IsDestroyed;

    private void ScheduleReBroad(float seconds)
    {
        if (_reBroadRoutine is { IsDone: false })
            _reBroadRoutine.Stop();
        _reBroadRoutine = StartRoutine(AfterSeconds(seconds));
    }

    private IEnumerator AfterSeconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayReBroadBgm();
    }

    private IEnumerator Repeat(float interval)
    {
        while (true)
        {
            PlaySe(SeName4Interval);
            yield return new WaitForSeconds(interval);
        }
    }

    private static IEnumerator DestroyAfter(Node obj, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Node.Destroy(obj);
    }
}
