using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Play;
using Quorvelix.Game.Selection;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>
/// The song preview from the card: one preview at a time, its equaliser on the card being heard, the hand-over
/// between recycled cards, and the notes it sounds at the chart's tempo.
/// </summary>
public class SongPreviewTests : SongCardTestBase
{
    private static bool Heard(SongItem card) =>
        card.sc != null && AutoPlaySongControl.isPlaying(card.dataKey, card.sc.id);

    /// <summary>Steps <paramref name="frames"/> frames and returns every note asked for, with the game time of its frame.</summary>
    private List<(string Name, float Time)> Listen(int frames)
    {
        var heard = new List<(string, float)>();
        var audio = AudioManager.Instance;
        // A voice takes a new begin time with each note it is given: a pair not seen before is a note asked for now.
        var seen = new HashSet<(AudioAboutCls, float)>();
        foreach (var voice in audio.usedPlayers)
            seen.Add((voice, voice.beginTime));
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            foreach (var voice in audio.usedPlayers)
            {
                if (seen.Add((voice, voice.beginTime)) && voice.ase.Clip != null)
                    heard.Add((voice.ase.Clip.Name, Time.GameTime));
            }
        }
        return heard;
    }

    [Fact]
    public void The_listen_button_turns_the_preview_on_and_off_with_its_equaliser()
    {
        var song = Row();
        Own(song);
        var card = Card(song);

        TapOn(card.listenTouch!.Node);
        Assert.True(Heard(card));
        Assert.True(ListenningView.IsShownOn(card.Listerning));
        Assert.False(card.ListenImg!.Enabled);
        Host.StepSeconds(0.25);
        Assert.Equal(ListenningView.BarX.Length, ListenningView.instance!.lines.Count);
        Assert.All(ListenningView.instance.lines, bar => Assert.InRange(bar.SizeDelta.Y, ListenningView.BarHeights[0], ListenningView.BarHeights[^1]));

        TapOn(card.listenTouch.Node);
        Assert.False(Heard(card));
        Assert.Equal((-1, -1), (AutoPlaySongControl.songid, AutoPlaySongControl.period));
        Assert.False(ListenningView.IsShownOn(card.Listerning));
        Assert.True(card.ListenImg.Enabled);
        Assert.Empty(ListenningView.instance.lines);
    }

    [Fact]
    public void Another_cards_preview_takes_the_equaliser_and_gives_the_first_card_its_icon_back()
    {
        var first = Row();
        var second = Row();
        Own(first);
        Own(second);
        var a = Card(first, y: 300);
        var b = Card(second, y: -300);
        int stops = 0;
        TapOn(a.listenTouch!.Node);
        AutoPlaySongControl.instance!.StopCB += () => stops++;

        TapOn(b.listenTouch!.Node);

        Assert.Equal(1, stops);
        Assert.False(Heard(a));
        Assert.True(Heard(b));
        Assert.True(a.ListenImg!.Enabled);
        Assert.False(b.ListenImg!.Enabled);
        Assert.True(ListenningView.IsShownOn(b.Listerning));
        Assert.False(ListenningView.IsShownOn(a.Listerning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preview_that_cannot_start_shows_no_equaliser_and_leaves_nothing_behind(bool trackMode)
    {
        // Without a chart, or in track mode without the recorded track.
        var song = trackMode ? Song(120, 2, [(2, [("c1[L]", "")])]) : Row();
        ReloadCharts();
        Own(song);
        var playing = Row();
        Own(playing);
        if (!trackMode)
            song.name = "NoSuchChart";
        var card = Card(song, y: 300);
        var other = Card(playing, y: -300);
        TapOn(other.listenTouch!.Node);

        // Looked at in the same frame: a preview that started would still show.
        card.PreListen(true);

        Assert.False(Heard(card));
        Assert.False(Heard(other));
        Assert.Equal((-1, -1), (AutoPlaySongControl.songid, AutoPlaySongControl.period));
        Assert.False(ListenningView.IsShownOn(card.Listerning));
        Assert.True(card.ListenImg!.Enabled);
        Assert.True(other.ListenImg!.Enabled);
        if (!trackMode)
            Assert.Contains(LogLines, l => l.Contains(AutoPlaySongControl.SongMissingLog, StringComparison.Ordinal));
    }

    [Fact]
    public void A_recycled_card_hides_the_equaliser_and_the_card_that_now_shows_the_song_takes_the_preview_over()
    {
        var heardSong = Row();
        var otherSong = Row();
        Own(heardSong);
        Own(otherSong);
        var card = Card(heardSong, y: 300);
        TapOn(card.listenTouch!.Node);

        // Scrolled out of view and back, bound to the same song: nothing changes.
        card.ExteralDestory();
        card.SetData(heardSong);
        Assert.True(ListenningView.IsShownOn(card.Listerning));
        Assert.False(card.ListenImg!.Enabled);

        // Recycled to another song: the preview goes on unseen, and this card looks idle.
        card.SetData(otherSong);
        Assert.True(AutoPlaySongControl.isPlaying(SongItem.AllSongsKey, heardSong.id));
        Assert.False(ListenningView.IsShownOn(card.Listerning));
        Assert.True(card.ListenImg.Enabled);

        // Another card bound to the heard song adopts the preview and its stop callback.
        var adopter = Card(otherSong, y: -300);
        adopter.SetData(heardSong);
        Assert.True(ListenningView.IsShownOn(adopter.Listerning));
        Assert.False(adopter.ListenImg!.Enabled);

        AutoPlaySongControl.Stop();
        Assert.True(adopter.ListenImg.Enabled);
        Assert.False(ListenningView.IsShownOn(adopter.Listerning));
    }

    [Fact]
    public void A_stopped_preview_is_not_adopted_by_a_card_bound_to_its_song_later()
    {
        var song = Row();
        Own(song);
        var card = Card(song);
        TapOn(card.listenTouch!.Node);
        TapOn(card.listenTouch.Node);

        var recycled = Card(Row(), y: -300);
        recycled.SetData(song);

        Assert.False(Heard(recycled));
        Assert.True(recycled.ListenImg!.Enabled);
        Assert.False(ListenningView.IsShownOn(recycled.Listerning));
    }

    [Fact]
    public void A_card_destroyed_while_heard_stops_its_preview_and_leaves_a_working_equaliser_for_the_next_one()
    {
        var song = Row();
        Own(song);
        var card = Card(song, y: 300);
        TapOn(card.listenTouch!.Node);
        Node.Destroy(card.Node);
        Host.Step();
        Assert.Equal((-1, -1), (AutoPlaySongControl.songid, AutoPlaySongControl.period));

        var next = Card(song, y: -300);
        TapOn(next.listenTouch!.Node);
        Host.StepSeconds(0.25);

        Assert.True(ListenningView.IsShownOn(next.Listerning));
        Assert.Equal(3, ListenningView.instance!.lines.Count(l => !l.IsDestroyed && l.ActiveInHierarchy));
    }

    [Fact]
    public void Accompaniment_sounds_at_its_offsets_and_the_next_note_after_the_full_note()
    {
        // 120 bpm with two base beats: a unit lasts 60 / (120 × 2) s, so the 8-unit note lasts 2 s.
        var song = Song(120, 2, ("c1[L],d1[L]", "empty[N],c[M],e[N],g[L]"));
        ReloadCharts();
        Own(song);
        DataManager.Instance.STD.mute = true;
        GlobalManager.Instance.isMute = true;
        var card = Card(song);
        card.PreListen(true);
        float start = Time.GameTime;

        var heard = Listen(300);

        var at = heard.Select(h => (h.Name, MathF.Round((h.Time - start) * 60))).ToList();
        // One frame of start-up, then the melody at once, the groups at a quarter and three quarters, the next note at 2 s.
        Assert.Equal([("c1", 1f), ("c", 31f), ("e", 91f), ("d1", 121f), ("g", 121f)], at);
    }

    [Fact]
    public void A_rest_with_sounding_accompaniment_is_played_note_by_note()
    {
        var song = Song(120, 2, ("empty[L],d1[M]", "c[M],e[M],g[M]"));
        ReloadCharts();
        Own(song);
        var card = Card(song);
        card.PreListen(true);
        float start = Time.GameTime;

        var heard = Listen(200).Select(h => (h.Name, MathF.Round((h.Time - start) * 60))).ToList();

        Assert.Equal([("c", 1f), ("e", 61f), ("d1", 121f), ("g", 121f)], heard);
    }

    [Fact]
    public void A_preview_that_ends_by_itself_calls_its_card_back_once()
    {
        var song = Song(240, 2, ("c1[M],d1[M]", ""));
        ReloadCharts();
        Own(song);
        var card = Card(song);
        TapOn(card.listenTouch!.Node);
        int stops = 0;
        AutoPlaySongControl.instance!.StopCB += () => stops++;

        Host.StepSeconds(1.5);

        Assert.Equal(1, stops);
        Assert.Equal((-1, -1), (AutoPlaySongControl.songid, AutoPlaySongControl.period));
        Assert.True(card.ListenImg!.Enabled);
        Assert.False(ListenningView.IsShownOn(card.Listerning));
        AutoPlaySongControl.Stop();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void A_preload_only_hands_the_stop_callback_over()
    {
        var song = Row();
        Own(song);
        var card = Card(song);
        TapOn(card.listenTouch!.Node);
        int oldStops = 0, newStops = 0;
        var player = AutoPlaySongControl.instance!;
        player.StopCB = () => oldStops++;

        Assert.False(player.AutoPLay(song, () => newStops++, 55, play: false));

        Assert.Equal(1, oldStops);
        Assert.True(AutoPlaySongControl.isPlaying(SongItem.AllSongsKey, song.id));
        AutoPlaySongControl.Stop();
        Assert.Equal((1, 1), (oldStops, newStops));
    }

    [Theory]
    [InlineData(140)]
    [InlineData(97)]
    public void A_preview_spaces_its_notes_by_the_rows_time_to_the_sample(int bpm)
    {
        // One row per note; at these tempos a row is not a whole number of frames (12.86 and 18.56).
        var song = Song(bpm, 32, ("c1[K],d1[K],e1[K],c1[K],d1[K],e1[K],c1[K],d1[K],e1[K],c1[K]", ""));
        ReloadCharts();
        Own(song);
        var card = Card(song);
        long from = Capture.FrameCount;
        card.PreListen(true);
        Host.StepSeconds(10 * 30.0 / bpm + 1);

        // Clips are constant levels: a note starting is a rise of the mix.
        var rises = new List<long>();
        float before = 0;
        for (long f = from; f < Capture.FrameCount; f++)
        {
            float level = At(f);
            if (level - before > 1e-4f)
                rises.Add(f);
            before = level;
        }
        Assert.Equal(10, rises.Count);
        double rowSamples = AudioMixer.SampleRate * 30.0 / bpm;
        var gaps = rises.Zip(rises.Skip(1), (a, b) => b - a - rowSamples).ToList();
        Assert.All(gaps, g => Assert.InRange(g, -1.5, 1.5));
        Assert.Equal(0, AudioSystem.Of(Host.Runtime).Mixer.LateStarts);
    }
}
