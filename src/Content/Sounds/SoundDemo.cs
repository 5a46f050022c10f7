/*
 * Renders listening WAVs and a plain-text report from sound packages that have already been built;
 * it reads their clips from disk, so the build has to come first. Render drives everything: for
 * each instrument it loads one clip per key, measures them, writes a scale, chords and a key
 * sweep, and has PlaySong play the chosen songs through the mixer and limiter. The song figures
 * pile up across instruments and PhraseTable formats them only once that loop has ended. Interface
 * sounds and music tracks follow, and the collected errors close the report.
 */
using System.Globalization;
using System.Text;
using Quorvelix.Content.Charts;
using Quorvelix.Engine.Audio;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// Listening material made from the built packages: a two-octave scale, a chord progression and a sweep over all
/// 88 keys per instrument (dry, mono clips on both sides), songs of the charts played on every instrument as the game
/// plays them (through its mixer and limiter, measured: the phrase table), and every interface sound in a row. Also measures every clip for the things that spoil a sample set:
/// clicks at the start or end, an offset, uneven loudness.
/// </summary>
public static class SoundDemo
{
    /// <summary>
    /// Render plays this up and then down, and takes the value of each looked-up key unchecked, so
    /// an entry that names no key would throw.
    /// </summary>
    private static readonly string[] Scale =
        ["C3", "D3", "E3", "F3", "G3", "A3", "B3", "C4", "D4", "E4", "F4", "G4", "A4", "B4", "C5"];

    /// <summary>
    /// One string is one chord, its keys separated by spaces; SoundNames.Keys throws on a bad name.
    /// </summary>
    private static readonly string[] Progression = ["C3 E4 G4 C5", "A2 E4 A4 C5", "F2 F4 A4 C5", "G2 D4 G4 B4", "C3 E4 G4 C5"];

    /// <summary>Songs of the charts played on every instrument: moderate, slow and held, fast, and sparse.</summary>
    private static readonly string[] DemoSongs = ["MinuetInG", "OdeToJoy", "AmazingGrace", "TurkishMarch", "Gymnopedie"];

    /// <summary>
    /// Writes the WAV files into <paramref name="outDir"/> and returns the report's lines. The first song played
    /// on every instrument (<paramref name="song"/>, else a minuet) is written as well as measured.
    /// </summary>
    public static IReadOnlyList<string> Render(ContentPaths paths, string outDir, string? song = null)
    {
        Directory.CreateDirectory(outDir);
        var lines = new List<string>();
        // Problems gathered here do not stop the run; they are appended at the very end of the
        // report. Two recipes with the same name do stop it, since ToDictionary throws on a
        // duplicate key.
        var errors = new List<string>();
        var recipes = RecipeReader.ReadAll(paths, errors).ToDictionary(r => r.Name);
        var names = SoundBuild.InstrumentNames(paths) ?? recipes.Keys.ToList();
        lines.Add("instrument          notes  loud min..max (spread)  open300 spread  peak max  0.25ms/pk  last5ms/pk  |DC|   length");
        var allLoudness = new List<double>();
        var phrases = new List<(string Instrument, string Song, SongFigures Figures)>();
        var charts = ChartBundle.CompileAll(paths).Where(c => c.Chart != null).ToList();
        // The requested song goes first and is taken out of the defaults so that it is not played
        // twice: "OdeToJoy" gives OdeToJoy, MinuetInG, AmazingGrace, TurkishMarch, Gymnopedie.
        // Names without a compiled chart drop out here.
        var songs = (song is null ? DemoSongs : [song, .. DemoSongs.Where(n => n != song)])
            .Select(n => charts.FirstOrDefault(c => c.Info.Name == n))
            .Where(c => c != null)
            .Select(c => (Info: c!.Info, Chart: c.Chart!.sm))
            .ToList();
        // Since the requested song would be first, checking the first entry is enough. On an empty
        // list that entry is a default tuple with a null Info, hence the null-conditional access.
        // The remaining songs are still played.
        if (song != null && songs.FirstOrDefault().Info?.Name != song)
            errors.Add($"no chart \"{song}\" to play");
        foreach (var name in names)
        {
            if (!recipes.TryGetValue(name, out var recipe))
                continue;
            var dir = SoundBuild.PackageDirectory(paths, recipe.PackageName);
            // Keyed by MIDI number, because the scale, the chords and the song strikes all look
            // clips up by that number.
            var clips = NoteNames.All.ToDictionary(n => NoteNames.ToMidi(n)!.Value, n => WavFile.Read(Path.Combine(dir, n + ".wav")));
            var samples = clips.ToDictionary(c => c.Key, c => Data(c.Value));
            var m = samples.Values.Select(Measure).ToList();
            allLoudness.AddRange(m.Select(x => x.Loudness));
            // Loudness and opening show the spread between keys, while the dB columns show the
            // highest value of any clip, so one bad key is enough to stand out. Columns must stay
            // in step with the header line added above.
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{name,-18} {m.Count,5}  {m.Min(x => x.Loudness),6:F2}..{m.Max(x => x.Loudness),6:F2} ({m.Max(x => x.Loudness) - m.Min(x => x.Loudness),4:F2} dB)" +
                $"  {m.Max(x => x.Opening) - m.Min(x => x.Opening),8:F2} dB  {m.Max(x => x.PeakDb),6:F1} dB  {m.Max(x => x.StartDb),7:F1} dB  {m.Max(x => x.EndDb),6:F1} dB" +
                $"  {m.Max(x => x.DcDb),6:F1} dB  {m.Min(x => x.Seconds):F2}..{m.Max(x => x.Seconds):F2} s"));

            var scale = new StereoMix(12);
            double t = 0;
            // Skipping the first reversed entry keeps the top C5 from sounding twice: 15 keys up
            // and 14 down make 29 notes, so t ends at 8.7 s and the closing chord starts at 8.8 s,
            // inside the 12 s mix.
            foreach (var key in Scale.Concat(Scale.Reverse().Skip(1)))
            {
                scale.Add(samples[SoundNames.Key(key)!.Value], t, 1, 0, 0.28, recipe.Release);
                t += 0.3;
            }
            // Five clips add up here, so each is lowered by 6 dB, about half its amplitude.
            foreach (var key in SoundNames.Keys("C3 C4 E4 G4 C5"))
                scale.Add(samples[key], t + 0.1, Synthesis.DbToGain(-6), 0, 1.5, recipe.Release);
            Write(outDir, $"scale-{Slug(recipe.PackageName)}.wav", scale.Finish(0.3));

            var chords = new StereoMix(8);
            // Chords start 1.25 s apart, the fifth at 5.0 s; the last one gets 2.5 instead of 1.2
            // so that it can ring out within the 8 s mix.
            for (int i = 0; i < Progression.Length; i++)
            {
                foreach (var key in SoundNames.Keys(Progression[i]))
                    chords.Add(samples[key], i * 1.25, Synthesis.DbToGain(-4.5), 0, i == Progression.Length - 1 ? 2.5 : 1.2, recipe.Release);
            }
            Write(outDir, $"chords-{Slug(recipe.PackageName)}.wav", chords.Finish(0.3));

            foreach (var (info, chart) in songs)
            {
                var (mix, figures) = PlaySong(TrackRenderer.Strikes(chart, info.Bpm), clips);
                phrases.Add((name, info.Name, figures));
                // Every song is measured, but only the first in the list is written, giving one
                // song file per instrument.
                if (info.Name == songs[0].Info.Name)
                    Write(outDir, $"song-{Slug(recipe.PackageName)}.wav", mix);
            }

            var sweep = new StereoMix(26);
            int step = 0;
            // Sorted explicitly because a dictionary promises no order. At four keys a second, 88
            // keys put the last start at 21.75 s of the 26 s mix.
            foreach (var key in samples.Keys.Order())
                sweep.Add(samples[key], 0.25 * step++, 1, 0, 0.24, recipe.Release);
            Write(outDir, $"keys-{Slug(recipe.PackageName)}.wav", sweep.Finish(0.3));
        }
        // Min and Max throw on an empty list, which is what remains when no instrument was
        // measured.
        if (allLoudness.Count > 0)
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"all instruments: loudness {allLoudness.Min():F2}..{allLoudness.Max():F2} LUFS, spread {allLoudness.Max() - allLoudness.Min():F2} dB"));

        lines.AddRange(PhraseTable(phrases, songs.Select(x => x.Info.Name).ToList()));

        var audioDir = SoundBuild.PackageDirectory(paths, InterfaceSoundSet.Name);
        if (Directory.Exists(audioDir))
        {
            var ui = new StereoMix(60);
            double at = 0;
            lines.Add("interface sound      seconds  loudness  peak");
            foreach (var file in Directory.GetFiles(audioDir, "*.wav").Order(StringComparer.Ordinal))
            {
                var clip = WavFile.Read(file);
                var data = Data(clip);
                var left = new double[clip.Samples];
                var right = new double[clip.Samples];
                for (int i = 0; i < clip.Samples; i++)
                {
                    // The same index formula serves both layouts: with one channel both sides read
                    // data[i], with two they read data[2i] and data[2i + 1].
                    left[i] = data[i * clip.Channels];
                    right[i] = data[i * clip.Channels + clip.Channels - 1];
                }
                ui.AddStereo(left, right, at, 1);
                // The next sound starts half a second after this clip's end.
                at += clip.Length + 0.5;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{clip.Name,-20} {clip.Length,6:F2}  {Loudness.MomentaryMax(data, clip.Channels),7:F2}  {Synthesis.GainToDb(Loudness.Peak(data)),5:F1} dB"));
            }
            Write(outDir, "interface.wav", ui.Finish(0.2));
        }
        // Tracks are measured as two interleaved channels, so they must be stereo. A missing music
        // directory simply adds no lines.
        foreach (var file in Directory.Exists(SoundBuild.MusicDirectory(paths)) ? Directory.GetFiles(SoundBuild.MusicDirectory(paths), "*.wav") : [])
        {
            var clip = WavFile.Read(file);
            var data = Data(clip);
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"track {clip.Name,-20} {clip.Length,6:F1} s  integrated {Loudness.Integrated(data, 2):F2} LUFS  peak {Synthesis.GainToDb(Loudness.Peak(data)):F1} dB"));
        }
        lines.AddRange(errors);
        // Fixed newlines and UTF-8 without a byte order mark keep the file's form the same on
        // every platform.
        File.WriteAllText(Path.Combine(outDir, "report.txt"), string.Join('\n', lines) + "\n", new UTF8Encoding(false));
        return lines;
    }

    /// <summary>What one song played on one instrument measures, after the game's limiter and before it.</summary>
    private sealed record SongFigures(double Lufs, double DryPeakDb, double PeakDb, int OverFullScale, int Limited);

    /// <summary>
    /// A song as a player hears it in note mode: every melody and accompaniment strike sounds its whole clips,
    /// played through the game's mixer and limiter. The figures compare that with the plain sum of the clips.
    /// </summary>
    private static (float[] Mix, SongFigures Figures) PlaySong(IReadOnlyList<TrackStrike> strikes, IReadOnlyDictionary<int, AudioClip> clips)
    {
        // One play per key of each strike, so a chord becomes several plays at the same time.
        // Every struck key needs an entry in clips, or the lookup throws.
        var plays = strikes.SelectMany(s => s.Keys.Select(k => new NotePlayback.Play(s.Time, clips[k]))).ToList();
        var mix = NotePlayback.Render(plays);
        // The mix is interleaved stereo, so half its length is the frame count; the dry sum gets
        // the same duration so that the two can be compared sample by sample.
        var dry = new StereoMix(mix.Length / 2.0 / Synthesis.SampleRate);
        foreach (var play in plays)
            dry.Add(Data(play.Clip), play.Time, 1);
        int limited = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            // Even positions are left and odd ones right: i = 7 reads the right channel at frame
            // 3. The tolerance of 1e-4 keeps tiny rounding differences from counting as limiting.
            double plain = (i % 2 == 0 ? dry.Left : dry.Right)[i / 2];
            if (Math.Abs(plain - mix[i]) > 1e-4)
                limited++;
        }
        double dryPeak = Math.Max(dry.Left.Max(Math.Abs), dry.Right.Max(Math.Abs));
        // Over-full-scale counts single channel values, whereas the limited count is halved to
        // give frames, assuming both sides change together; 7 differing values give 3.
        return (mix, new SongFigures(Loudness.Integrated(mix, 2), Synthesis.GainToDb(dryPeak), Synthesis.GainToDb(Loudness.Peak(mix)),
            mix.Count(v => Math.Abs(v) > 1), limited / 2));
    }

    private static IEnumerable<string> PhraseTable(List<(string Instrument, string Song, SongFigures Figures)> phrases, List<string> songs)
    {
        if (phrases.Count == 0)
            yield break;
        yield return "songs in note mode through the game's mixer: integrated LUFS (peak dBFS out / before the limiter)";
        yield return $"{"instrument",-18}" + string.Concat(songs.Select(s => $" {s,-24}"));
        foreach (var group in phrases.GroupBy(p => p.Instrument))
        {
            // An instrument without figures for a song yields a default tuple whose Figures is
            // null, and the pattern then prints a blank cell.
            yield return $"{group.Key,-18}" + string.Concat(songs.Select(s =>
                group.FirstOrDefault(p => p.Song == s).Figures is { } f ? FormattableString.Invariant($" {f.Lufs,6:F2} ({f.PeakDb,5:F1} / {f.DryPeakDb,5:F1})     ") : $" {"",-24}"));
        }
        yield return $"{"spread",-18}" + string.Concat(songs.Select(s =>
        {
            // Never empty here: every instrument in phrases has played every song in the list, so
            // Max and Min have values.
            var l = phrases.Where(p => p.Song == s).Select(p => p.Figures.Lufs).ToList();
            return FormattableString.Invariant($" {l.Max() - l.Min(),6:F2} dB ({l.Min():F2}..{l.Max():F2})").PadRight(25);
        }));
        var all = phrases.Select(p => p.Figures).ToList();
        yield return string.Create(CultureInfo.InvariantCulture,
            $"all songs: {all.Sum(f => f.OverFullScale)} samples over full scale, {all.Sum(f => f.Limited)} frames touched by the limiter, " +
            $"loudest peak before the limiter {all.Max(f => f.DryPeakDb):F1} dBFS ({phrases.MaxBy(p => p.Figures.DryPeakDb).Instrument}, {phrases.MaxBy(p => p.Figures.DryPeakDb).Song})");
    }

    /// <summary>
    /// Returns a new array with the channels interleaved, its length being samples per channel
    /// times channels.
    /// </summary>
    private static float[] Data(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>
    /// StartDb and EndDb are relative to the clip's own peak, while PeakDb and DcDb are relative to
    /// full scale.
    /// </summary>
    private sealed record Figures(double Loudness, double Opening, double PeakDb, double StartDb, double EndDb, double DcDb, double Seconds);

    /// <summary>
    /// Treats the array as a single channel, so clips must be mono for the time windows, loudness
    /// and length to be right.
    /// </summary>
    private static Figures Measure(float[] x)
    {
        // The floor keeps the divisions below defined for a silent clip.
        double peak = Math.Max(1e-9, Loudness.Peak(x));
        // A click is a jump from silence: the first 0.25 ms must stay far below the clip's peak.
        int start = Math.Min(x.Length, Synthesis.Samples(0.00025));
        double opening = 0, end = 0, sum = 0;
        for (int i = 0; i < start; i++)
            opening = Math.Max(opening, Math.Abs(x[i]));
        // Looks at the last 5 ms, or at the whole clip if it is shorter. With a peak of 0.5, a
        // largest value of 0.005 here reads as -40 dB.
        for (int i = Math.Max(0, x.Length - Synthesis.Samples(0.005)); i < x.Length; i++)
            end = Math.Max(end, Math.Abs(x[i]));
        // Signed values are summed, so a balanced wave cancels to nearly zero and what remains is
        // the offset.
        foreach (var s in x)
            sum += s;
        return new Figures(Loudness.MomentaryMax(x, 1), Loudness.Opening(x, 1), Synthesis.GainToDb(peak),
            Synthesis.GainToDb(opening / peak), Synthesis.GainToDb(end / peak), Synthesis.GainToDb(Math.Abs(sum / x.Length)),
            (double)x.Length / Synthesis.SampleRate);
    }

    /// <summary>
    /// Float samples can hold values beyond 1, so a mix that goes over full scale need not be
    /// clipped to fit the format.
    /// </summary>
    private static void Write(string dir, string file, float[] stereo) =>
        WavFile.Write(Path.Combine(dir, file), stereo, 2, Synthesis.SampleRate, asFloat: true);

    private static string Slug(string package) => package.Replace(' ', '-');
}
