using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Audio;

/// <summary>
/// Plays the music itself: the notes of presses, chorus marks and the automatic player on a bank of note voices,
/// and, in track mode, the song's recorded track on one of two music tracks.
/// </summary>
/// <remarks>
/// A note given the moment it answers (a press, a tile crossing the line, on the engine's real clock) starts its
/// first sample exactly the mixer's latency after that moment, wherever in the frame it was asked for; one asked
/// for without a moment starts in that frame's audio block. Voices are made up front and reused; a sounding note
/// is never cut off to make room, the bank grows instead. Main thread only.
/// </remarks>
public class AudioManager : ComponentSingleton<AudioManager>
{
    /// <summary>Kept for the native-audio set-up; nothing reads it.</summary>
    public const string AUDIO_TYPE = "onbestperforment";

    /// <summary>Past this many note voices the bank's size is logged.</summary>
    private const int VoiceReportThreshold = 40;

    /// <summary>Seconds over which <see cref="PlayBgm"/> with a fade lowers the old track.</summary>
    private const float BgmFadeSeconds = 1f;

    /// <summary>The two music tracks.</summary>
    public List<AudioSource> m_TrackBgm = new(2);

    /// <summary>The music track last started.</summary>
    public AudioSource? bgmPlayer;

    /// <summary>The music clip to start.</summary>
    public AudioClip? nextClip;

    /// <summary>Music is paused.</summary>
    public bool isPausing;

    public BgmState bState = BgmState.NORMAL;

    /// <summary>Index of the active music track, 0 or 1.</summary>
    public int m_ActiveBgmTrack;

    /// <summary>Free note voices; the first is handed out next.</summary>
    public List<AudioAboutCls> sfxPlayers = new(64);

    /// <summary>Busy note voices, oldest first.</summary>
    public List<AudioAboutCls> usedPlayers = new(64);

    /// <summary>Note voices made at initialisation.</summary>
    public int maxSFXStream = 35;

    public int audioIdx;

    /// <summary>Voices have been made.</summary>
    public bool isInitialized;

    public List<AudioClip> cachedSound = new();
    public bool bestPerformance;
    public bool cancelSound;

    /// <summary>Pitch of the music track (playback rate), applied when a clip starts.</summary>
    public float pitch = 1f;

    private bool _muteSFX;
    private Action? _crossFadeDone;
    private AudioSource? _fadingTrack;

    /// <summary>Stored and returned; nothing else reads it.</summary>
    public bool MuteSFX
    {
        get => _muteSFX;
        set => _muteSFX = value;
    }

    /// <summary>Note voices in the bank, busy and free.</summary>
    public int VoiceCount => sfxPlayers.Count + usedPlayers.Count;

    /// <summary>Makes the note voices and the two music tracks, once.</summary>
    public void Initialize()
    {
        if (MusicPool.Instance.isNativeAudio)
            return;
        if (sfxPlayers.Count + usedPlayers.Count == 0)
        {
            for (int i = 0; i < maxSFXStream; i++)
                AddAudioSource(false);
        }
        if (m_TrackBgm.Count == 0)
        {
            AddAudioSource(true);
            AddAudioSource(true);
        }
        isInitialized = true;
    }

    /// <summary>Adds one sound source to this object, not playing and not looping: a music track or a note voice.</summary>
    public void AddAudioSource(bool bgm)
    {
        var source = Node.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        if (bgm)
            m_TrackBgm.Add(source);
        else
            sfxPlayers.Add(new AudioAboutCls { ase = source });
    }

    /// <summary>
    /// Sounds the note <paramref name="id"/> of the current sample set (a name the set lacks sounds its first clip; an
    /// empty set sounds nothing). The note starts in this frame's audio block. <paramref name="volume"/> is not used:
    /// notes play at the pool's volume.
    /// </summary>
    public void PlaySound(string id, float volume = -1f) => PlaySoundAt(id, double.NaN);

    /// <summary>
    /// Sounds the note <paramref name="id"/> as <see cref="PlaySound"/> does, its first sample leaving the mixer
    /// exactly <see cref="AudioMixer.Latency"/> after <paramref name="at"/> (seconds on the engine's real clock, as
    /// <see cref="Time.FrameDueTime"/>); NaN starts it in this frame's audio block. Every note of a run goes through
    /// here with a moment one frame after what it answers, so all of them keep the same delay and none starts late.
    /// </summary>
    public void PlaySoundAt(string id, double at)
    {
        if (MusicPool.Instance.isNativeAudio)
            return;
        Initialize();
        var clip = MusicPool.Instance.New(id);
        if (clip == null)
            return;
        var source = FindFreeAudioSource(clip);
        source.Volume = MusicPool.Instance.volume;
        if (double.IsNaN(at))
        {
            source.Play();
            return;
        }
        source.PlayAt(at);
        // The voice is busy from now until its note has played out, which starts only after the wait: it must not be
        // handed out again while its end still sounds.
        double wait = at + AudioSystem.Of(EngineRuntime.Current).Mixer.Latency - Time.FrameDueTime;
        if (wait > 0)
            usedPlayers[^1].beginTime += (float)wait;
    }

    /// <summary>Takes the first free voice for <paramref name="clip"/> (making one more when none is free) and marks it busy.</summary>
    public AudioSource FindFreeAudioSource(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        bool grew = sfxPlayers.Count == 0;
        if (grew)
            AddAudioSource(false);
        var voice = sfxPlayers[0];
        voice.beginTime = Time.GameTime;
        voice.length = clip.Length;
        voice.ase.Clip = clip;
        usedPlayers.Add(voice);
        sfxPlayers.RemoveAt(0);
        // The bank's size is reported when it grows past the threshold, not with every note after that: a line per
        // note would be a string per note in a dense passage.
        int total = usedPlayers.Count + sfxPlayers.Count;
        if (grew && total > VoiceReportThreshold)
            Log.Info("note voices: " + total);
        return voice.ase;
    }

    /// <summary>
    /// The place in <see cref="usedPlayers"/>, from <paramref name="idx"/> back, at which a voice with
    /// <paramref name="leave"/> seconds left keeps the list ordered by remaining time.
    /// </summary>
    public int Sort(int idx, float leave)
    {
        int i = Math.Clamp(idx, 0, usedPlayers.Count);
        while (i > 0 && leave < usedPlayers[i - 1].leave)
            i--;
        return i;
    }

    /// <summary>Destroys every note voice; the next note makes the bank again.</summary>
    public void UnLoadSoundForAudioClip()
    {
        sfxPlayers.AddRange(usedPlayers);
        usedPlayers.Clear();
        foreach (var voice in sfxPlayers)
            Destroy(voice.ase);
        sfxPlayers.Clear();
    }

    /// <summary>
    /// Starts <paramref name="clip"/> as music. Paused music is resumed on the active track (see
    /// <see cref="PlayBgmClip"/>). Music that plays is replaced: at once, or with <paramref name="fade"/> after the old
    /// track faded out over a second, on the other track.
    /// </summary>
    public void PlayBgm(AudioClip? clip, bool fade = false)
    {
        Initialize();
        nextClip = clip;
        if (m_TrackBgm.Count == 0)
            return;
        if (isPausing)
        {
            isPausing = false;
            PlayBgmClip();
            return;
        }
        var active = m_TrackBgm[m_ActiveBgmTrack];
        if (active.Clip != null && active.IsPlaying)
        {
            if (fade)
            {
                _fadingTrack = active;
                active.TweenVolume(0f, BgmFadeSeconds).OnComplete(_crossFadeDone ??= CrossFadeDone);
            }
            else
            {
                StopBgm();
                PlayBgmClip();
            }
            return;
        }
        PlayBgmClip();
    }

    /// <summary>
    /// Starts <see cref="nextClip"/> on the active track with <see cref="pitch"/>, silent when <paramref name="test"/>,
    /// else at the pool's volume. A track paused on that same clip resumes where it paused; otherwise the clip starts
    /// from its beginning. While music is marked paused the track is paused again at once.
    /// </summary>
    public void PlayBgmClip(bool test = false)
    {
        if (m_TrackBgm.Count == 0)
            return;
        var track = m_TrackBgm[m_ActiveBgmTrack];
        bgmPlayer = track;
        track.KillTweens();
        track.Pitch = pitch;
        track.Volume = test ? 0f : MusicPool.Instance.volume;
        if (nextClip != null && ReferenceEquals(track.Clip, nextClip) && track.IsPaused)
        {
            track.UnPause();
        }
        else
        {
            track.Clip = nextClip;
            track.Play();
        }
        if (isPausing)
            track.Pause();
    }

    /// <summary>Starts <paramref name="clip"/> silently, so that it is ready when the first press starts it for real.</summary>
    public void TestBgm(AudioClip? clip)
    {
        Initialize();
        nextClip = clip;
        PlayBgmClip(true);
    }

    /// <summary>Pauses the music.</summary>
    public void PauseBgm()
    {
        isPausing = true;
        bgmPlayer?.Pause();
    }

    /// <summary>Stops the music and its fades.</summary>
    public void StopBgm()
    {
        isPausing = false;
        if (bgmPlayer == null)
            return;
        bgmPlayer.KillTweens();
        bgmPlayer.Stop();
    }

    /// <summary>
    /// Stops the music and lets go of every clip the music tracks and the idle note voices still name. A stopped source
    /// keeps its clip, so without this the last song's recorded track and the last instrument's notes would stay in
    /// memory for as long as the program runs. Voices whose notes still sound keep theirs.
    /// </summary>
    public void ReleaseClips()
    {
        StopBgm();
        _fadingTrack = null;
        nextClip = null;
        foreach (var track in m_TrackBgm)
        {
            if (!IsLive(track))
                continue;
            track.KillTweens();
            track.Clip = null;
        }
        foreach (var voice in sfxPlayers)
        {
            if (IsLive(voice.ase) && !voice.ase.IsPlaying)
                voice.ase.Clip = null;
        }
    }

    /// <summary>The music's play position in seconds; 0 without music.</summary>
    public float GetBgmTime() => bgmPlayer?.Time ?? 0f;

    /// <summary>Gives back the oldest busy voice once its note has played out: at most one voice a frame.</summary>
    protected override void Update()
    {
        if (usedPlayers.Count == 0 || MusicPool.Instance.isNativeAudio)
            return;
        var head = usedPlayers[0];
        if (head.length < Time.GameTime - head.beginTime)
        {
            usedPlayers.RemoveAt(0);
            sfxPlayers.Add(head);
        }
    }

    private static bool IsLive(AudioSource? source) => source != null && !source.IsDestroyed;

    private void CrossFadeDone()
    {
        _fadingTrack?.Stop();
        _fadingTrack = null;
        m_ActiveBgmTrack = (m_ActiveBgmTrack + 1) % 2;
        PlayBgmClip();
    }
}
