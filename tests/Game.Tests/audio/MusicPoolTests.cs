/*
 * Checks the pool by writing instrument packages whose clips are constant levels, choosing one
 * with SetDefaultOrigin and then reading back the level, so 0.1 or 0.4 tells which clip answered.
 * Passing true to SetDefaultOrigin is enough to have the choice loaded, while the tests that pass
 * false call PreLoad themselves. PreLoad brings the loaded packages in line with the chosen name
 * and mode, and the tests watch it through the loaded names and the count of folder reads. Pool,
 * packages, resources and mixer are shared singletons, so a test relies on the base class having
 * reset them, including isTrackMode to false. Packages have to be on disk before the load that is
 * meant to find them.
 */
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Audio;

/// <summary>Which sample set or track the pool holds, when it loads and unloads, and what it answers per note name.</summary>
public class MusicPoolTests : AudioTestBase
{
    private static MusicPool Pool => MusicPool.Instance;

    private static IReadOnlyCollection<string> Loaded => AssetPackages.Current.LoadedNames;

    [Fact]
    public void The_note_vocabulary_holds_the_88_keys_with_F_0_twice()
    {
        // Order and duplicates both matter here, as positions are pinned. B-2 stands before #A-2,
        // so the list does not simply rise in pitch. From c1 at 39 to #a1 at 50 is a run of 12
        // entries, and adding or removing an entry before them would shift both numbers.
        var notes = MusicPool.Notes;
        Assert.Equal(89, notes.Count);
        Assert.Equal(88, notes.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(2, notes.Count(n => n == "F-0"));
        Assert.Equal(["A-2", "B-2", "#A-2"], notes.Take(3));
        Assert.Equal(["#a4", "c5", "#f"], notes.TakeLast(3));
        Assert.Equal(39, notes.IndexOf("c1"));
        Assert.Equal(50, notes.IndexOf("#a1"));
    }

    [Fact]
    public void A_set_answers_by_name_the_later_clip_of_a_name_and_else_its_first_clip_and_silence_when_empty()
    {
        // A set with no clips has no first clip to fall back on, so the indexer gives null instead
        // of throwing.
        var ns = new NoteScript { Name = "Test" };
        Assert.Null(ns["c1"]);

        var first = Level("c1", 0.1f, 0.1f);
        var later = Level("c1", 0.2f, 0.1f);
        var d = Level("d1", 0.3f, 0.1f);
        // The order of the calls decides the outcome. The name c1 ends up with the clip added
        // last, but the fallback for unknown names stays the clip added first, although that clip
        // can no longer be reached by its own name. RealTimeInit follows the additions, before the
        // lookups.
        ns.Add(first);
        ns.Add(d);
        ns.Add(later);
        ns.RealTimeInit();
        Assert.Same(later, ns["c1"]);
        Assert.Same(d, ns["d1"]);
        Assert.Same(first, ns["no such note"]);

        // Adding a collection replaces the clips, unlike adding a single clip, which appends. Only
        // d is left, so c1 is now an unknown name and gets d as the first clip.
        ns.Add([d]);
        ns.RealTimeInit();
        Assert.Same(d, ns["c1"]);
        Assert.Single(ns.clips);
    }

    [Fact]
    public void Preloading_loads_the_chosen_set_drops_the_other_instruments_and_does_nothing_the_second_time()
    {
        WritePiano();
        WriteGuitar();
        WriteHarp();
        // These two are loaded behind the pool's back, so that choosing the piano has something to
        // unload.
        LoadManager.Instance.LoadAssetBundle("harp");
        LoadManager.Instance.LoadAssetBundle("acoustic guitar");

        Pool.SetDefaultOrigin("Classic Piano", true);
        Assert.Equal("Classic Piano", Pool.ns!.Name);
        // Clips are read lazily, so the three clips of the piano are split between those read and
        // those still unread. Only the sum is fixed.
        Assert.Equal(3, Pool.ns.clips.Count + Pool.ns.UnreadCount);
        Assert.Equal(["classic piano"], Loaded);
        // The read count and the set instance are kept to show that the second PreLoad neither
        // touches the disk nor builds a new set.
        int reads = AssetPackages.Current.FolderReads;
        var set = Pool.ns;

        Pool.PreLoad();
        Assert.Same(set, Pool.ns);
        Assert.Equal(reads, AssetPackages.Current.FolderReads);
        Assert.Equal(0.2f, Pool.New("d1")!.GetSampleAt0());
        // The piano has no #f3, so its first clip, c1 at 0.1, answers.
        Assert.Equal(0.1f, Pool.InstanClip("#f3")!.GetSampleAt0());
    }

    [Fact]
    public void Choosing_another_instrument_changes_nothing_until_the_next_preload()
    {
        WritePiano();
        WriteHarp();
        Pool.SetDefaultOrigin("Classic Piano", true);

        // Setting the name only records the choice. The piano's set keeps answering with 0.1 until
        // PreLoad swaps it for the harp at 0.4 and unloads the piano's package.
        Pool.OriginNoteStr = "Harp";
        Assert.Equal(0.1f, Pool.New("c1")!.GetSampleAt0());
        Pool.PreLoad();
        Assert.Equal(0.4f, Pool.New("c1")!.GetSampleAt0());
        Assert.Equal(["harp"], Loaded);
    }

    [Fact]
    public void After_a_track_mode_run_unloaded_the_instruments_the_next_note_run_loads_its_set_again()
    {
        WritePiano();
        var manager = AudioManager.Instance;
        Pool.SetDefaultOrigin("Classic Piano", false);
        manager.Initialize();
        Pool.PreLoad();
        int reads = AssetPackages.Current.FolderReads;

        // A track run needs no instruments, so its PreLoad unloads the piano and sets ns to null.
        // A set remembered as loaded across this switch would leave the next note run without
        // sound.
        MusicPool.Instance.isTrackMode = true;
        Pool.SetDefaultOrigin("Some Song", false);
        Pool.PreLoad();
        Assert.Empty(Loaded);
        Assert.Null(Pool.ns);

        MusicPool.Instance.isTrackMode = false;
        Pool.SetDefaultOrigin("Classic Piano", false);
        Pool.PreLoad();
        // Exactly one more folder read: the piano is loaded anew, and only once.
        Assert.Equal(reads + 1, AssetPackages.Current.FolderReads);
        Assert.Equal(["classic piano"], Loaded);

        Host.Step();
        // The note is started between two steps, so it is heard from the first frame of the block
        // that the next step produces.
        manager.PlaySound("d1");
        Host.Step();
        Assert.Equal(0.2f, At(LastBlockStart), 4);
    }

    [Fact]
    public void A_set_whose_package_was_unloaded_elsewhere_counts_as_not_loaded()
    {
        WritePiano();
        Pool.SetDefaultOrigin("Classic Piano", true);
        // The pool is not told about this unload and still holds its set. PreLoad therefore has to
        // look at the state of the package and not only at the chosen name.
        LoadManager.Instance.UnLoadAssetBundle("", true);

        Pool.PreLoad();
        Assert.Equal(["classic piano"], Loaded);
        Assert.Equal(3, Pool.ns!.clips.Count + Pool.ns.UnreadCount);
    }

    [Fact]
    public void A_missing_instrument_package_falls_back_to_the_guitar_which_then_stays_loaded()
    {
        WriteGuitar();
        WriteHarp();
        LoadManager.Instance.LoadAssetBundle("harp");

        // There is no piano on disk, so the guitar stands in, and the harp is dropped as in a
        // normal load.
        Pool.SetDefaultOrigin("Classic Piano", true);
        Assert.Equal("Acoustic Guitar", Pool.ns!.Name);
        Assert.Equal(["acoustic guitar"], Loaded);
        Assert.Equal(0.06f, Pool.New("d1")!.GetSampleAt0());

        // Every later run preloads again; the stand-in stays usable.
        Pool.PreLoad();
        Assert.Equal(["acoustic guitar"], Loaded);
        // The chosen name is still the piano while the loaded package is the guitar. Unloading
        // whatever differs from the chosen name would take the package away from under the set in
        // use.
        Assert.True(Pool.ns!.Package!.IsLoaded);
    }

    /// <summary>
    /// The cases are a package that exists on disk but not in the table, a path that leads out of
    /// the content folder, a folder that holds no set, and an empty name. In each the guitar has to
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("Violin")]
    [InlineData("../config")]
    [InlineData("config")]
    [InlineData("")]
    public void A_stored_instrument_name_that_is_not_in_the_instrument_table_names_no_package(string stored)
    {
        WriteGuitar();
        Directory.CreateDirectory(Path.Combine(Content, "config"));
        WritePackage("violin", "Violin", 1f, [("c1", 0.9f, 0.1f)]);

        Pool.SetDefaultOrigin(stored, true);
        Assert.Equal(["acoustic guitar"], Loaded);
        // 0.05 is the guitar's c1. The violin on disk would have given 0.9.
        Assert.Equal(0.05f, Pool.New("c1")!.GetSampleAt0());
        Assert.Contains(LogLines, l => l.Contains("not an instrument", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_any_set_on_disk_notes_are_silent_and_the_next_preload_tries_again()
    {
        Pool.SetDefaultOrigin("Classic Piano", true);
        // With nothing to load the pool still holds a set, but an empty one. Callers get null from
        // New rather than from ns.
        Assert.NotNull(Pool.ns);
        Assert.Null(Pool.New("c1"));
        AudioManager.Instance.PlaySound("c1");
        Host.Step(2);
        Assert.Equal(0f, Capture.Peak(0, (int)Capture.FrameCount));

        WritePiano();
        // The empty set must not count as loaded, or the piano written just now would never be
        // picked up.
        Pool.PreLoad();
        Assert.Equal(0.1f, Pool.New("c1")!.GetSampleAt0());
    }

    [Fact]
    public void A_set_with_an_empty_clip_list_answers_every_note_with_silence()
    {
        // The file c1.wav is there, but the description lists no clips, and the description
        // decides what belongs to the set.
        WritePackage("classic piano", "Classic Piano", 1f, [("c1", 0.1f, 0.1f)], listed: []);
        Pool.SetDefaultOrigin("Classic Piano", true);
        Assert.Empty(Pool.ns!.clips);

        AudioManager.Instance.PlaySound("c1");
        Host.Step(2);
        Assert.Equal(0f, Capture.Peak(0, (int)Capture.FrameCount));
    }

    [Fact]
    public void A_package_without_a_description_is_the_set_of_all_its_clips()
    {
        // A null set name makes WritePackage leave out the description, so the clips must be found
        // from the files and the set takes the instrument's name.
        WritePackage("classic piano", null, 1f, [("c1", 0.1f, 0.1f), ("d1", 0.2f, 0.1f)]);
        Pool.SetDefaultOrigin("Classic Piano", true);
        Assert.Equal("Classic Piano", Pool.ns!.Name);
        Assert.Equal(0.2f, Pool.New("d1")!.GetSampleAt0());
    }

    [Fact]
    public void Volume_is_the_set_volume_times_the_global_factor_in_note_mode_and_1_in_track_mode()
    {
        WritePackage("classic piano", "Classic Piano", 0.5f, [("c1", 0.1f, 0.1f)]);
        Pool.SetDefaultOrigin("Classic Piano", true);
        GlobalManager.Instance.volume = 0.8f;
        // 0.5 from the set times 0.8 from the global factor gives 0.4. Changing the mode below
        // takes effect on the next read of volume, without a preload.
        Assert.Equal(0.4f, Pool.volume, 5);

        MusicPool.Instance.isTrackMode = true;
        Assert.Equal(1f, Pool.volume);
    }

    [Fact]
    public void Track_mode_loads_the_song_track_once_and_a_missing_track_leaves_nothing_to_play()
    {
        MusicPool.Instance.isTrackMode = true;
        var track = Level("Song A", 0.25f, 0.5f);
        Resources.Register("Music/Song A", track);

        Pool.SetDefaultOrigin("Song A", true);
        Assert.Same(track, Pool.audioclip);
        // A different clip now sits under the same key. Getting the old instance after PreLoad
        // proves that the track was not fetched again.
        Resources.Register("Music/Song A", Level("Song A", 0.5f, 0.5f));
        Pool.PreLoad();
        Assert.Same(track, Pool.audioclip);

        // Song B is not registered. The previous track must not linger, and PlayBgm has to accept
        // the resulting null.
        Pool.SetDefaultOrigin("Song B", true);
        Assert.Null(Pool.audioclip);
        AudioManager.Instance.PlayBgm(Pool.audioclip);
        Host.Step(2);
        Assert.Equal(0f, Capture.Peak(0, (int)Capture.FrameCount));

        Pool.SetDefaultOrigin("Song A", true);
        Assert.NotNull(Pool.audioclip);
        Pool.Clear();
        Assert.Null(Pool.audioclip);
    }

    [Fact]
    public void Switching_to_note_mode_forgets_the_track()
    {
        WritePiano();
        MusicPool.Instance.isTrackMode = true;
        Resources.Register("Music/Song A", Level("Song A", 0.25f, 0.5f));
        Pool.SetDefaultOrigin("Song A", true);

        MusicPool.Instance.isTrackMode = false;
        Pool.SetDefaultOrigin("Classic Piano", true);
        Assert.Null(Pool.audioclip);
    }

    [Fact]
    public void An_instrument_reads_its_first_clip_at_once_and_the_others_when_asked_for_or_warmed_by_a_chart()
    {
        // Six names are listed but five files exist. After loading, c1 is read and d1, e1, f1 and
        // g1 wait, which makes the unread count 4.
        WritePackage("classic piano", "Classic Piano", 1f,
            [("c1", 0.1f, 0.1f), ("d1", 0.2f, 0.1f), ("e1", 0.3f, 0.1f), ("f1", 0.4f, 0.1f), ("g1", 0.5f, 0.1f)],
            listed: ["c1", "d1", "e1", "f1", "g1", "a1"]);
        Pool.SetDefaultOrigin("Classic Piano", true);
        var package = Pool.ns!.Package!;
        Assert.Equal(["c1"], Pool.ns.clips.Select(c => c.Name));
        Assert.Equal(4, Pool.ns.UnreadCount); // a1 has no file: it is warned about at once, not counted

        // Asking for f1 reads its file on the spot and keeps it, so 3 remain unread.
        Assert.Equal(0.4f, Pool.New("f1")!.GetSampleAt0());
        Assert.True(package.IsCached("f1"));
        Assert.Equal(0.1f, Pool.New("no such note")!.GetSampleAt0());

        // A melody chord and an accompaniment chord: every name of both is read before the run, nothing else.
        var chart = new SongModel { name = "Test" };
        var chapter = new SongDetail { baseBeats = 32 };
        chapter.periods.Add(new SongPeriod { main = "(c1&d1)[K],mute[K]", second = "e1&c1[L]" });
        chart.chapters.Add(chapter);
        Pool.WarmNotesOf(chart);
        Assert.True(package.IsCached("d1"));
        Assert.True(package.IsCached("e1"));
        Assert.False(package.IsCached("g1"));
        // Warming read d1 and e1, and c1 was read already, so 3 minus 2 leaves only g1.
        Assert.Equal(1, Pool.ns.UnreadCount);
        Assert.Equal(0.3f, Pool.New("e1")!.GetSampleAt0());

        // A file that stopped reading as a sound: one warning, and the first clip stands in.
        File.WriteAllText(Path.Combine(Content, "classic piano", "g1.wav"), "not a sound");
        var lines = new List<string>();
        using (Log.Listen((_, line) => lines.Add(line)))
        {
            // It is asked for twice so that a warning repeated per request would show up in the
            // single-line check below.
            Assert.Equal(0.1f, Pool.New("g1")!.GetSampleAt0());
            Assert.Equal(0.1f, Pool.New("g1")!.GetSampleAt0());
        }
        Assert.Single(lines, l => l.Contains("\"g1\" cannot be read", StringComparison.Ordinal));
        // A clip that failed to read no longer counts as unread, so it is not tried again.
        Assert.Equal(0, Pool.ns.UnreadCount);
    }
}

/// <summary>
/// Lets a test recognise a clip by its level without playing it through the mixer.
/// </summary>
internal static class ClipSamples
{
    /// <summary>The clip's first sample (all test clips are constant levels).</summary>
    public static float GetSampleAt0(this AudioClip clip)
    {
        // The buffer holds one frame, which is one sample per channel. A failed read fails the
        // test instead of passing as a level of zero.
        Span<float> one = stackalloc float[clip.Channels];
        Assert.True(clip.GetData(one, 0));
        return one[0];
    }
}
