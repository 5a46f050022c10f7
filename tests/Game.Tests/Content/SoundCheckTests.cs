/*
 * Tests SoundCheck, which reports missing, superfluous or malformed sounds as problems. One test
 * runs it on the complete SoundFixture content and expects silence; the other builds the content,
 * spoils one thing chosen by a key from Faults, and looks for the matching message. Both go
 * through Problems, which runs this check alone.
 */
using Quorvelix.Content.Checks;
using Quorvelix.Content.Sounds;

namespace Quorvelix.Game.Tests.Content;

public class SoundCheckTests
{
    private static IReadOnlyList<string> Problems(SoundFixture sounds, out ContentCheckContext context)
    {
        context = ContentChecker.Run(sounds.Content.Paths, [new SoundCheck()]);
        return context.Problems;
    }

    [Fact]
    public void Complete_sounds_have_no_problems_and_count_their_instruments()
    {
        using var sounds = new SoundFixture();

        // No build is called beforehand: the check has to come out clean when it starts from the
        // sources only.
        var problems = Problems(sounds, out var context);

        Assert.Empty(problems);
        Assert.Equal(2, context.Instruments);
    }

    /// <summary>
    /// Pairs a key of the switch below with a part of the message it must cause. A key without a
    /// case would leave the content complete, and the test would fail for want of a problem.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "note", "acoustic guitar: \"#c1\" is missing" },
        { "preview", "audio: \"Classic Piano\" is missing" },
        { "effect", "audio: \"star3\" is missing" },
        { "stray effect", "\"star4\" is played by nothing" },
        { "no recipe", "\"Harp\" of musical_vesta.csv has no recipe" },
        { "stray recipe", "\"Synth\" is no instrument of musical_vesta.csv" },
        { "bad recipe", "unknown field \"colour\"" },
        { "track", "the recorded track \"Music/Tune\" is missing" },
        { "backward times", "chapter 2 changes the row length" },
        { "no fallback", "no instrument is named \"Acoustic Guitar\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Missing_or_wrong_sounds_are_problems(string fault, string problem)
    {
        using var sounds = new SoundFixture();
        // The build comes first because some cases delete built files, and File.Delete throws if
        // the folder does not exist. Other cases change the sources after the build instead.
        SoundBuild.EnsureBuilt(sounds.Content.Paths);
        var paths = sounds.Content.Paths;
        var table = "index,id,name,icon,lock_type,lock_condition,unlock_val,recommend";
        switch (fault)
        {
            case "note":
                File.Delete(Path.Combine(SoundBuild.PackageDirectory(paths, "acoustic guitar"), "#c1.wav"));
                break;
            case "preview":
                File.Delete(Path.Combine(SoundBuild.PackageDirectory(paths, "audio"), "Classic Piano.wav"));
                break;
            case "effect":
                sounds.Effects(InterfaceSoundSet.EffectNames.Where(n => n != "star3"));
                break;
            case "stray effect":
                sounds.Effects([.. InterfaceSoundSet.EffectNames, "star4"]);
                break;
            case "no recipe":
                // The table is written anew as a whole, so the two good rows are repeated and only
                // Harp lacks a recipe.
                sounds.Content.Table(SoundBuild.InstrumentTable, table, "1,1,Acoustic Guitar,guitar,0,0,0,0", "2,2,Classic Piano,piano,0,0,0,0", "3,3,Harp,harp,0,0,0,0");
                break;
            case "stray recipe":
                sounds.Recipe("synth", SoundFixture.Bar("Synth", 3));
                break;
            case "bad recipe":
                // Puts the unknown field in front of "seed", which keeps the JSON well formed: the
                // reader must object to the field and not to the syntax.
                sounds.Recipe("acoustic-guitar", SoundFixture.Bar("Acoustic Guitar", 1).Replace("\"seed\"", "\"colour\": 2, \"seed\"", StringComparison.Ordinal));
                break;
            case "track":
                File.Delete(Path.Combine(SoundBuild.MusicDirectory(paths), SoundFixture.TrackSong + ".wav"));
                // The chart goes too, so there is nothing to render the track from while the song
                // table still lists it.
                File.Delete(Path.Combine(paths.Charts, SoundFixture.TrackSong + ".chart"));
                break;
            case "backward times":
                // The added chapter has rows of 1/4, where the head of the chart sets 1/8.
                sounds.Content.Chart(SoundFixture.TrackSong, SoundFixture.TrackChart + "chapter: slow\nrow: 1/4\nm: | C5h D5 |\n");
                break;
            case "no fallback":
                sounds.Content.Table(SoundBuild.InstrumentTable, table, "2,2,Classic Piano,piano,0,0,0,0");
                break;
        }

        // Looks for one matching problem among possibly several, since a single fault can have
        // consequences: dropping the guitar's row, for example, also leaves its recipe without an
        // instrument.
        Assert.Contains(Problems(sounds, out _), p => p.Contains(problem, StringComparison.Ordinal));
    }
}
