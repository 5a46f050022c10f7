/*
 * Tests the sound build from end to end on the small content of SoundFixture, plus the timing of
 * track strikes on a chart compiled in memory. Apart from that timing test, the tests call
 * SoundBuild.EnsureBuilt first and then examine what it left: its report, the hashes of the cache,
 * clips loaded as the game loads them, or samples of the rendered WAV. SignalProbe measures the
 * track, while Data and Hashes turn clips and folders into values that can be compared. The loader
 * test changes static engine state and has to put it back.
 */
using System.Security.Cryptography;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Checks;
using Quorvelix.Content.Sounds;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Game.Tests.Content;

public class SoundBuildTests
{
    [Fact]
    public void Build_makes_each_package_once_and_again_only_when_what_it_is_made_from_changed()
    {
        using var sounds = new SoundFixture();

        var first = SoundBuild.EnsureBuilt(sounds.Content.Paths);
        var second = SoundBuild.EnsureBuilt(sounds.Content.Paths);
        // Only the seed differs from the fixture's recipe (9 instead of 1), which is enough to
        // make the guitar out of date.
        sounds.Recipe("acoustic-guitar", SoundFixture.Bar("Acoustic Guitar", 9));
        var third = SoundBuild.EnsureBuilt(sounds.Content.Paths);

        Assert.Empty(first.Errors);
        Assert.Equal(["acoustic guitar", "classic piano", "audio", "Music/Tune"], first.Built);
        // 88 notes for each of the two instruments, the interface effects, two instrument previews
        // and one track.
        Assert.Equal(88 + 88 + InterfaceSoundSet.EffectNames.Count + 2 + 1, first.Clips);
        Assert.Empty(second.Built);
        Assert.Equal(4, second.UpToDate.Count);
        // The interface set holds the guitar's preview; the piano and the track do not depend on the guitar.
        Assert.Equal(["acoustic guitar", "audio"], third.Built);
    }

    [Fact]
    public void Builds_are_the_same_byte_for_byte()
    {
        using var sounds = new SoundFixture();

        SoundBuild.EnsureBuilt(sounds.Content.Paths);
        var before = Hashes(sounds.Cache);
        SoundBuild.EnsureBuilt(sounds.Content.Paths, force: true);

        // The dictionaries are keyed by relative path, so a file that appears or vanishes fails
        // the comparison as surely as a changed byte. The forced build matters: without it the
        // second call would find the packages up to date and compare the files with themselves.
        Assert.Equal(before, Hashes(sounds.Cache));
    }

    [Fact]
    public void The_game_finds_every_note_every_interface_sound_and_the_track_through_its_asset_loaders()
    {
        using var sounds = new SoundFixture();
        SoundBuild.EnsureBuilt(sounds.Content.Paths);
        // The host is built for its effect on the engine and not kept; it has to exist before
        // EngineRuntime.Current is read below.
        _ = new HeadlessHost();
        try
        {
            ContentFolder.Root = sounds.Cache;
            var packages = AssetPackages.Of(EngineRuntime.Current);

            var guitar = packages.Load("acoustic guitar");
            Assert.NotNull(guitar);
            foreach (var name in NoteNames.All)
            {
                var clip = guitar.LoadAudioClip(name);
                Assert.NotNull(clip);
                Assert.Equal((48000, 1), (clip.Frequency, clip.Channels));
            }
            // "C-1" is C1 and "c1" middle C: two clips, told apart by case and mark.
            Assert.NotEqual(Data(guitar.LoadAudioClip("C-1")!), Data(guitar.LoadAudioClip("c1")!));
            var set = System.Text.Json.JsonDocument.Parse(guitar.LoadText("Acoustic Guitar")!).RootElement;
            Assert.Equal("Acoustic Guitar", set.GetProperty("Name").GetString());
            Assert.Equal("c1", set.GetProperty("clips")[0].GetString());
            Assert.Equal(88, set.GetProperty("clips").GetArrayLength());

            var audio = packages.Load("audio");
            Assert.NotNull(audio);
            foreach (var name in InterfaceSoundSet.EffectNames.Append("Acoustic Guitar").Append("Classic Piano"))
                Assert.Equal(2, audio.LoadAudioClip(name)?.Channels);
            Assert.StartsWith("bonus_gold", System.Text.Json.JsonDocument.Parse(audio.LoadText("audio")!).RootElement.GetProperty("clips")[0].GetString());

            var track = Resources.Load<AudioClip>("Music/" + SoundFixture.TrackSong);
            Assert.NotNull(track);
            Assert.InRange(track.Length, 2.0, 6.0);
        }
        finally
        {
            // The root and the loaded resources are static, so they are reset even after a failed
            // assertion; otherwise later tests would look for content in this fixture's cache.
            Resources.Clear();
            ContentFolder.Reset();
        }
    }

    [Fact]
    public void A_track_strikes_every_melody_note_at_the_time_the_game_gives_its_tile()
    {
        // The lengths carry over from note to note: the melody bar is 1 + ½ + ½ + 1 + 1 = 4 beats,
        // and the bass holds a half plus a quarter, 3 beats, before its rest.
        var compiled = ChartCompiler.Compile(
            "id: 44\nbpm: 90\ntime: 4/4\nrow: 1/8\nm: | C5q D5e E5 F5q G5 |\na: | C3h+q rq |\nchapter: two\nm: | A5h <C5 E5>h |\n",
            "Tune", "Tune.chart");
        Assert.Empty(compiled.Errors);
        var model = compiled.Chart!.sm;

        var strikes = TrackRenderer.Strikes(model, 90);
        // Fills in the tile times that the loop below reads; the first argument comes to 24 at 90
        // bpm.
        model.RefreshNoteTime(90 * 0.5f * 1920 / 3600, 480);
        // Rests are dropped because they strike nothing; with them in the list, the index would no
        // longer pair a note with its strike.
        var notes = model.chapters.SelectMany(c => c.periods.SelectMany(p => p.NoteModelList)).Where(n => !n.isVerseNull).ToList();

        var melody = strikes.Where(s => s.Melody).ToList();
        Assert.Equal(notes.Count, melody.Count);
        for (int i = 0; i < notes.Count; i++)
            Assert.Equal(notes[i].time, melody[i].Time, 3);
        // The chord is one strike with two keys, C5 = 72 and E5 = 76, and so counts once against
        // its single note.
        Assert.Equal([72, 76], melody[^1].Keys);
        // The bass, cut at every melody note in the chart, sounds for its whole dotted half: 3 beats at 90 bpm.
        var bass = Assert.Single(strikes, s => !s.Melody);
        Assert.Equal(3 * 60.0 / 90, bass.Hold, 3);
        Assert.Empty(TrackRenderer.TimingFaults(model));
    }

    [Fact]
    public void A_rendered_track_starts_each_note_on_time()
    {
        using var sounds = new SoundFixture();
        SoundBuild.EnsureBuilt(sounds.Content.Paths);
        var clip = WavFile.Read(Path.Combine(SoundBuild.MusicDirectory(sounds.Content.Paths), SoundFixture.TrackSong + ".wav"));
        // Samples counts per channel and the stereo data is interleaved, so the left channel is at
        // the even indices.
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        var left = Enumerable.Range(0, clip.Samples).Select(i => data[2 * i]).ToArray();

        // 120 bpm, quarter notes: C5 at 0, D5 at 0.5 s, E5 at 1 s, F5 at 1.5 s.
        Assert.True(SignalProbe.LevelDb(left, 0, 0.02) > -60, "the track starts with its first note");
        // Compares 55 ms on either side of each onset, leaving out 5 ms around it: for D5 that is
        // 0.440–0.495 s against 0.505–0.560 s. The search stays within 1 % of the note's
        // frequency, and a late or missing note fails to give the 15 dB rise.
        foreach (var (at, hertz) in new[] { (0.5, 587.33), (1.0, 659.26), (1.5, 698.46) })
        {
            double before = SignalProbe.PeakDb(left, at - 0.06, at - 0.005, hertz, 0.01);
            double after = SignalProbe.PeakDb(left, at + 0.005, at + 0.06, hertz, 0.01);
            Assert.True(after > before + 15, $"{hertz} Hz: {before:F1} dB before {at} s, {after:F1} dB after");
        }
    }

    private static float[] Data(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>
    /// Maps relative paths to SHA-256 hashes. Files with "songmodelbundle" in their path are left
    /// out, so the comparison says nothing about them.
    /// </summary>
    private static Dictionary<string, string> Hashes(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains("songmodelbundle", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(root, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
