using Quorvelix.Content;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Sounds;
using Quorvelix.Engine.Audio;

namespace Quorvelix.Game.Tests.Content;

/// <summary>Instruments levelled by whole phrases, as a player hears a song, not note by note.</summary>
public class PhraseLevelTests
{
    /// <summary>A note of equal opening loudness on every key: a short knock, or a tone that rings for seconds.</summary>
    private static Func<int, float[]> Tone(double seconds) => key =>
    {
        double hertz = 440 * Math.Pow(2, (key - 69) / 12.0);
        var x = new float[(int)(seconds * Synthesis.SampleRate)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Synthesis.SampleRate;
            x[i] = (float)(0.1 * Math.Sin(2 * Math.PI * hertz * t) * Math.Min(1, t / 0.002) * Math.Min(1, (seconds - t) / 0.05));
        }
        return x;
    };

    private static Func<int, float[]> Scaled(Func<int, float[]> note, double db) =>
        key => note(key).Select(s => (float)(s * Synthesis.DbToGain(db))).ToArray();

    [Fact]
    public void A_ringing_instrument_is_turned_down_until_its_phrases_match_a_short_one()
    {
        var knock = Tone(0.15);
        var ringing = Tone(3.0);

        double knockGain = PhraseLevel.GainDb(knock), ringingGain = PhraseLevel.GainDb(ringing);

        // Notes that overlap add up: the same note loudness makes louder phrases.
        Assert.True(knockGain - ringingGain > 3, $"gains {knockGain:F2} and {ringingGain:F2} dB");
        Assert.Equal(PhraseLevel.Target, PhraseLevel.Measure(Scaled(knock, knockGain)).Average(), 1);
        Assert.Equal(PhraseLevel.Target, PhraseLevel.Measure(Scaled(ringing, ringingGain)).Average(), 1);
    }

    [Fact]
    public void A_song_played_on_every_instrument_comes_out_equally_loud_and_never_reaches_the_limiter()
    {
        var paths = ContentPaths.Locate(AppContext.BaseDirectory);
        Assert.Empty(SoundBuild.EnsureBuilt(paths).Errors);
        var song = ChartBundle.CompileAll(paths).Single(c => c.Info.Name == "MinuetInG");
        var strikes = TrackRenderer.Strikes(song.Chart!.sm, song.Info.Bpm);

        var levels = new Dictionary<string, double>();
        foreach (var instrument in SoundBuild.InstrumentNames(paths)!)
        {
            var dir = SoundBuild.PackageDirectory(paths, instrument.ToLowerInvariant());
            var clips = new Dictionary<int, AudioClip>();
            foreach (var key in strikes.SelectMany(s => s.Keys).Distinct())
                clips[key] = WavFile.Read(Path.Combine(dir, NoteNames.FromMidi(key) + ".wav"));
            var mix = NotePlayback.Render(strikes.SelectMany(s => s.Keys.Select(k => new NotePlayback.Play(s.Time, clips[k]))));

            levels[instrument] = Loudness.Integrated(mix, 2);
            // Below where the game's limiter starts to work: the song is heard as it was made.
            Assert.True(Loudness.Peak(mix) < 0.97, $"{instrument} peaks at {Synthesis.GainToDb(Loudness.Peak(mix)):F1} dBFS");
        }

        double mean = levels.Values.Average();
        Assert.All(levels, l => Assert.True(Math.Abs(l.Value - mean) <= 1,
            string.Join(", ", levels.Select(x => $"{x.Key} {x.Value:F2}")) + $" LUFS, mean {mean:F2}"));
    }
}
