/*
 * Plays the generated sounds through the game's own tables, note pool and audio manager, and
 * checks names, loudness and track lengths. The constructor must run first: it builds the sounds
 * into the cache, then points the asset roots there and loads the tables that both tests loop
 * over. SetDefaultOrigin then selects an instrument or song in the shared MusicPool before
 * anything is read from it.
 */
using Quorvelix.Content;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Sounds;
using Quorvelix.Engine.Assets;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Tests.Audio;

namespace Quorvelix.Game.Tests.Content;

/// <summary>
/// The repository's generated sounds played the way the game plays them: through its note pool and note player,
/// with its own tables, into the captured mix.
/// </summary>
public class GeneratedSoundsInPlayTests : AudioTestBase
{
    private readonly ContentPaths _paths = ContentPaths.Locate(AppContext.BaseDirectory);

    public GeneratedSoundsInPlayTests()
    {
        Assert.Empty(SoundBuild.EnsureBuilt(_paths).Errors);
        AssetPackages.Current.Root = _paths.CacheRoot;
        ContentFolder.ResourcesRoot = Path.Combine(_paths.CacheRoot, ContentFolder.ResourcesFolderName);
        Assert.True(CsvConfigTables.Instance.LoadFromCsvTexts(n => File.ReadAllText(Path.Combine(_paths.Config, n + ".csv"))));
    }

    [Fact]
    public void Every_instrument_answers_every_note_name_with_its_own_clip_at_an_even_level()
    {
        AudioManager.Instance.Initialize();
        foreach (var row in CsvConfigTables.Instance.MusicalCsvDic.Values)
        {
            MusicPool.Instance.SetDefaultOrigin(row.name, true);
            Assert.Equal(row.name, MusicPool.Instance.ns?.Name);
            foreach (var name in MusicPool.Notes)
                Assert.Equal(name, MusicPool.Instance.New(name)?.Name);
        }

        // Three keys far apart on the piano, one after the other, measured in the mix.
        MusicPool.Instance.SetDefaultOrigin("Classic Piano", true);
        var levels = new List<double>();
        foreach (var name in new[] { "A-1", "c1", "c4" })
        {
            // Remembers where the mix stands, so that only the frames captured during the next
            // half second are measured.
            long start = Capture.FrameCount;
            AudioManager.Instance.PlaySound(name);
            Host.StepSeconds(0.5f);
            var left = new float[(int)(Capture.FrameCount - start)];
            for (int i = 0; i < left.Length; i++)
                left[i] = Capture.GetSample(start + i, 0);
            levels.Add(Loudness.Opening(left, 1));
            // Lets this key ring on for four more seconds, so that little of it is left to raise
            // the next key's level.
            Host.StepSeconds(4f);
        }
        Assert.True(levels.Max() - levels.Min() < 1.0, $"levels {string.Join(", ", levels.Select(l => l.ToString("F2")))} LUFS");
    }

    [Fact]
    public void Every_track_mode_song_preloads_its_recorded_track()
    {
        // Set before SetDefaultOrigin, which is then expected to leave the song's recorded track
        // in audioclip.
        MusicPool.Instance.isTrackMode = true;
        foreach (var song in CsvConfigTables.Instance.SongCsvDic.Values.Where(s => s.musicformat == 2))
        {
            MusicPool.Instance.SetDefaultOrigin(song.name, true);
            var track = MusicPool.Instance.audioclip;
            Assert.NotNull(track);
            var chart = ChartBundle.CompileAll(_paths).First(c => c.Info.Name == song.name).Chart!;
            // A track shorter than its chart would run out during play; up to three seconds more
            // leaves room for the last notes to fade.
            Assert.InRange(track.Length, ChartTimeline.Duration(chart.sm, song.bpm), ChartTimeline.Duration(chart.sm, song.bpm) + 3);
        }
    }
}
