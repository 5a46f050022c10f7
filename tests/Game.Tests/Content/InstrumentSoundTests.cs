/*
 * Measures rendered notes against the acoustics expected of each instrument. Tests name an
 * instrument and a key; Note and Clip look up the recipe in the shared dictionary and render it at
 * the recipe's own velocity, and SignalProbe then reads pitch, level or brightness from time
 * windows given in seconds. Levels are in decibels, so the tests subtract them to compare two
 * partials or two moments. The guitar pick test renders through NoteLibrary directly, because it
 * needs a second, altered recipe.
 */
using Quorvelix.Content;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Sounds;

namespace Quorvelix.Game.Tests.Content;

/// <summary>The repository's instrument recipes, rendered note by note: clean clips, even loudness, and each instrument its own sound.</summary>
public class InstrumentSoundTests
{
    /// <summary>
    /// Read once and shared by the tests and the theory data. Two recipes with the same name would
    /// make ToDictionary throw, and the failed static initializer would then take every test in the
    /// class down.
    /// </summary>
    private static readonly Dictionary<string, InstrumentRecipe> Recipes =
        RecipeReader.ReadAll(ContentPaths.Locate(AppContext.BaseDirectory), []).ToDictionary(r => r.Name);

    private static float[] Note(string instrument, string key) => Clip(instrument, key).Samples;

    /// <summary>
    /// A misspelt instrument throws KeyNotFoundException and an unknown key throws on the null
    /// Value, so a typing mistake cannot pass as a silent clip.
    /// </summary>
    private static FinishedClip Clip(string instrument, string key)
    {
        var recipe = Recipes[instrument];
        return NoteLibrary.Render(recipe, SoundNames.Key(key)!.Value, recipe.Velocity);
    }

    /// <summary>
    /// Ordinal order keeps the list of cases stable between runs. The keys reach from the lowest of
    /// the keyboard, A-2 at 27.5 Hz, to the highest, c5 at 4186 Hz.
    /// </summary>
    public static TheoryData<string, string> EveryInstrumentLowMiddleHigh()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Recipes.Keys.Order(StringComparer.Ordinal))
        {
            foreach (var key in new[] { "A-2", "c", "c1", "a2", "c5" })
                data.Add(name, key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryInstrumentLowMiddleHigh))]
    public void A_note_starts_and_ends_in_silence_without_offset_at_the_common_loudness(string instrument, string key)
    {
        var clip = Clip(instrument, key);
        var x = clip.Samples;
        double peak = x.Max(s => Math.Abs(s));
        // A zero first sample alone does not rule out a click, so the rise just after it is
        // limited too: under 30% of the peak within 0.25 ms.
        double opening = x.Take(SignalProbe.At(0.00025)).Max(s => Math.Abs(s));
        double mean = x.Average(s => (double)s);

        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1]);
        Assert.True(opening < 0.3 * peak, $"the first 0.25 ms reach {opening / peak:P0} of the peak");
        Assert.True(Math.Abs(mean) < 1e-3 * peak, $"offset {mean}");
        Assert.False(clip.PeakLimited);
        Assert.InRange(clip.Loudness, ClipFinisher.NoteLoudness - 0.05, ClipFinisher.NoteLoudness + 0.05);
        Assert.InRange(peak, 0.02, ClipFinisher.PeakCeiling);
        Assert.InRange(clip.Seconds, 0.4, 4.5);
    }

    /// <summary>
    /// Arrays are compared sample by sample with no tolerance, so unseeded randomness or state
    /// carried from one render to the next would fail here.
    /// </summary>
    [Fact]
    public void A_note_renders_the_same_every_time()
    {
        Assert.Equal(Note("Classic Piano", "e1"), Note("Classic Piano", "e1"));
        Assert.Equal(Note("Strings", "g"), Note("Strings", "g"));
    }

    [Theory]
    [InlineData("A-2", 27.5)]
    [InlineData("#f", 185.0)]
    [InlineData("a1", 440.0)]
    [InlineData("#c3", 1108.73)]
    [InlineData("c5", 4186.01)]
    public void Every_key_sounds_at_the_pitch_of_its_name(string key, double hertz)
    {
        var x = Note("Marimba", key);
        // The accepted 0.3% either way is about 5 cents, a small part of the roughly 6% between
        // neighbouring keys. The next line also holds the two name parsers to the same key number.
        Assert.InRange(SignalProbe.PeakNear(x, 0.02, 0.5, hertz, 0.04), hertz * 0.997, hertz * 1.003);
        Assert.Equal(NoteNames.ToMidi(key), SoundNames.Key(key));
    }

    [Fact]
    public void The_piano_has_stretched_partials_and_a_two_stage_decay()
    {
        var x = Note("Classic Piano", "C-0");   // C2, 65.4 Hz
        // The fundamental is measured first and partial 8 is judged against that figure, not
        // against 65.4, so a slight detuning of the note cannot pass for stretch. A perfectly
        // harmonic string would give a ratio of 8; this asks for more than 8.024.
        double f1 = SignalProbe.PeakNear(x, 0.05, 1.05, 65.4, 0.02);
        double f8 = SignalProbe.PeakNear(x, 0.05, 1.05, 8 * f1, 0.02);
        Assert.True(f8 / (8 * f1) > 1.003, $"partial 8 at {f8 / f1:F4} times the fundamental");

        var c = Note("Classic Piano", "c1");
        // The divisors are the distances between window centres: 0.045 to 0.325 s is 0.28 s, and
        // 1.325 to 2.325 s is 1 s. Both results are therefore falls in dB per second.
        double early = (SignalProbe.LevelDb(c, 0.02, 0.07) - SignalProbe.LevelDb(c, 0.3, 0.35)) / 0.28;
        double late = (SignalProbe.LevelDb(c, 1.3, 1.35) - SignalProbe.LevelDb(c, 2.3, 2.35)) / 1.0;
        Assert.True(early > 1.5 * late, $"decay {early:F1} dB/s at first, {late:F1} dB/s later");
    }

    [Fact]
    public void The_guitar_pluck_point_silences_the_seventh_partial()
    {
        // An ideal string plucked at fraction p excites partial n in proportion to |sin(πnp)|. At
        // 0.14 that gives about 0.48, 0.06 and 0.37 for partials 6, 7 and 8, so the seventh lies
        // some 15 dB below the eighth; the test asks for 10. Moving the pluck point in the recipe
        // moves this notch.
        var x = Note("Acoustic Guitar", "A-1");   // A1, 55 Hz; plucked at 0.14 of the string
        double p6 = SignalProbe.PeakDb(x, 0.05, 0.55, 6 * 55.0, 0.01);
        double p7 = SignalProbe.PeakDb(x, 0.05, 0.55, 7 * 55.0, 0.01);
        double p8 = SignalProbe.PeakDb(x, 0.05, 0.55, 8 * 55.0, 0.01);
        Assert.True(p7 < Math.Min(p6, p8) - 10, $"partials 6, 7, 8 at {p6:F1}, {p7:F1}, {p8:F1} dB");
    }

    [Theory]
    [InlineData("E-0")]   // E2, the low string
    [InlineData("c1")]    // C4
    [InlineData("e2")]    // E5
    public void The_guitar_pick_is_bright_for_its_first_milliseconds(string key)
    {
        var guitar = Recipes["Acoustic Guitar"];
        // Copies the guitar with the same seed and leaves out only pickAttack, so any difference
        // between the renders comes from the pick. A new recipe property that affects the sound
        // must be copied here too, or the comparison stops being like for like.
        var unpicked = new InstrumentRecipe
        {
            Name = guitar.Name, Model = guitar.Model, Seed = guitar.Seed, Velocity = guitar.Velocity,
            LengthLow = guitar.LengthLow, LengthHigh = guitar.LengthHigh,
            Tone = guitar.Tone.Where(t => t.Key != "pickAttack").ToDictionary(t => t.Key, t => t.Value),
        };
        int midi = SoundNames.Key(key)!.Value;
        var picked = NoteLibrary.Render(guitar, midi, guitar.Velocity).Samples;
        var plain = NoteLibrary.Render(unpicked, midi, guitar.Velocity).Samples;

        // The plectrum's edge: more of the energy above 3 kHz in the first 30 ms, and the same tone once it rings.
        double gain = SignalProbe.BrightnessDb(picked, 0.0, 0.03, 3000) - SignalProbe.BrightnessDb(plain, 0.0, 0.03, 3000);
        double later = SignalProbe.BrightnessDb(picked, 0.1, 0.3, 3000) - SignalProbe.BrightnessDb(plain, 0.1, 0.3, 3000);
        Assert.True(gain >= 3, $"{gain:F1} dB brighter at the pick");
        Assert.InRange(later, -0.5, 0.5);
    }

    [Theory]
    [InlineData("c")]    // C3
    [InlineData("c2")]   // C5
    public void The_marimba_bar_is_tuned_to_the_double_octave_and_rings_at_nine_point_two(string key)
    {
        // Equal temperament from key 69 at 440 Hz: key 48 gives 130.8 Hz and key 72 gives 523.3
        // Hz.
        double f0 = 440 * Math.Pow(2, (SoundNames.Key(key)!.Value - 69) / 12.0);
        var x = Note("Marimba", key);
        // A tuned bar's first overtone is exactly two octaves up: a few cents off sounds sour against the note.
        double overtone = SignalProbe.PeakNear(x, 0.005, 0.15, 4 * f0, 0.04);
        // An octave is 1200 cents, so the limit of 3 cents allows an error of about 0.17%. The
        // overtone at 9.2 gets a wider band of 0.5%, nearly 9 cents.
        Assert.InRange(1200 * Math.Log2(overtone / (4 * f0)), -3, 3);
        Assert.InRange(SignalProbe.PeakNear(x, 0.005, 0.05, 9.2 * f0, 0.04), 9.2 * f0 * 0.995, 9.2 * f0 * 1.005);
        // The overtones die long before the fundamental.
        double early = SignalProbe.PeakDb(x, 0.005, 0.1, 4 * f0) - SignalProbe.PeakDb(x, 0.005, 0.1, f0);
        // Each figure is the overtone minus the fundamental in the same window, so the decay of
        // the note as a whole cancels out and only the overtone's faster fall remains.
        double late = SignalProbe.PeakDb(x, 0.5, 0.7, 4 * f0) - SignalProbe.PeakDb(x, 0.5, 0.7, f0);
        Assert.True(late < early - 10, $"overtone {early:F1} dB against the fundamental at first, {late:F1} dB later");
    }

    [Fact]
    public void The_music_box_tine_has_a_bright_inharmonic_overtone_that_dies_first()
    {
        var x = Note("Music Box", "c2");   // C5, 523 Hz
        double overtone = SignalProbe.PeakDb(x, 0.002, 0.06, 5.4 * 523.25, 0.02);
        double fundamental = SignalProbe.PeakDb(x, 0.002, 0.06, 523.25, 0.02);
        // This value is already relative to the fundamental, while the two above are absolute
        // levels; that is why the later comparison subtracts them first.
        double lateOvertone = SignalProbe.PeakDb(x, 0.6, 0.8, 5.4 * 523.25, 0.02) - SignalProbe.PeakDb(x, 0.6, 0.8, 523.25, 0.02);
        Assert.True(overtone > fundamental - 20, $"overtone {overtone - fundamental:F1} dB against the fundamental");
        Assert.True(lateOvertone < overtone - fundamental - 20, $"overtone {overtone - fundamental:F1} dB at first, {lateOvertone:F1} dB later");
        Assert.True(SignalProbe.LevelDb(x, 1.0, 1.1) < SignalProbe.LevelDb(x, 0.0, 0.1) - 12, "a music box note fades fast");
    }

    [Fact]
    public void The_electric_piano_barks_and_mellows()
    {
        var x = Note("Electric Piano", "c1");
        double early = SignalProbe.BrightnessDb(x, 0.0, 0.03, 2000), late = SignalProbe.BrightnessDb(x, 0.6, 0.9, 2000);
        Assert.True(early > late + 10, $"brightness {early:F1} dB at the strike, {late:F1} dB later");
    }

    /// <summary>
    /// Renders all 37 keys from 72 to 108. A partial above half the sample rate reappears mirrored
    /// below it, generally at no multiple of the note's frequency, which is why inharmonic energy
    /// gives it away. The loudest key decides the result, and the message lists those above the
    /// limit.
    /// </summary>
    [Fact]
    public void The_electric_piano_folds_no_tine_partial_back_from_above_half_the_sample_rate()
    {
        // The tine's sidebands reach furthest in the top two octaves; every folded one would land between harmonics.
        var folded = Enumerable.Range(72, 37).ToDictionary(m => NoteNames.FromMidi(m)!,
            m => SignalProbe.InharmonicDb(Note("Electric Piano", NoteNames.FromMidi(m)!), 0.0, 440 * Math.Pow(2, (m - 69) / 12.0)));

        Assert.True(folded.Values.Max() < -85, string.Join(", ", folded.Where(f => f.Value > -85).Select(f => $"{f.Key} {f.Value:F1} dB")));
    }

    [Fact]
    public void The_harp_rings_long()
    {
        var x = Note("Harp", "c");
        // The windows lie about 1.95 s apart, so the harp may lose little more than 10 dB per
        // second.
        Assert.True(SignalProbe.LevelDb(x, 2.0, 2.1) > SignalProbe.LevelDb(x, 0.05, 0.15) - 20);
    }

    [Fact]
    public void Strings_bow_in_slowly_hold_the_note_and_sing_with_vibrato()
    {
        var x = Note("Strings", "a3");   // A6, 1760 Hz: vibrato of ±10 cents is ±10 Hz
        Assert.True(SignalProbe.LevelDb(x, 0.0, 0.03) < SignalProbe.LevelDb(x, 0.5, 0.6) - 10, "the bow starts slowly");
        Assert.InRange(SignalProbe.LevelDb(x, 2.0, 2.2) - SignalProbe.LevelDb(x, 0.6, 0.8), -3, 3);
        // Eight windows of 100 ms, starting 50 ms apart, follow the pitch from 1.0 to 1.45 s. Each
        // one averages part of the vibrato away, so 6 Hz of movement is enough out of a full swing
        // of about 20 Hz.
        var pitches = Enumerable.Range(0, 8).Select(i => SignalProbe.PeakNear(x, 1.0 + 0.05 * i, 1.1 + 0.05 * i, 1760, 0.02)).ToList();
        Assert.True(pitches.Max() - pitches.Min() > 6, $"pitch moves between {pitches.Min():F1} and {pitches.Max():F1} Hz");
        Assert.Equal(0f, x[^1]);
    }

    [Theory]
    [InlineData("A-1")]   // A1
    [InlineData("#c1")]   // C#4
    [InlineData("a")]     // A3, where the players' slow beating swelled the held note by almost 4 dB
    [InlineData("#c2")]   // C#5
    [InlineData("a3")]    // A6
    public void Strings_hold_a_long_note_at_one_level_after_the_first_second(string key)
    {
        var x = Note("Strings", key);
        // The cast prevents integer division, which would drop the fraction of a second.
        double end = (double)x.Length / Synthesis.SampleRate - 0.6;   // where the bow lets go
        var levels = new List<double>();
        // Half-second windows overlap by half and must fit wholly before the release, so the bow's
        // ending never counts as a change of level.
        for (double t = 1.0; t + 0.5 <= end; t += 0.25)
            levels.Add(Loudness.Opening(x.AsSpan(SignalProbe.At(t)), 1, 0.5));

        // Five windows need an end of at least 2.5 s. This keeps a shortened note from passing on
        // too few measurements.
        Assert.True(levels.Count >= 5);
        // The first window is the reference, and the limit applies to how far the loudest one
        // rises above it.
        Assert.True(levels.Max() - levels[0] <= 0.5, $"levels {string.Join(", ", levels.Select(l => l.ToString("F2")))} LUFS");
    }
}
