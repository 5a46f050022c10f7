/*
 * Reads one valid recipe text, then variants of it with a single fragment swapped, to pin both the
 * parsed values and the wording of errors.
 */
using Quorvelix.Content.Sounds;

namespace Quorvelix.Game.Tests.Content;

public class RecipeReaderTests
{
    /// <summary>
    /// The comments and the trailing comma are part of the test, since strict JSON refuses both.
    /// The fault cases replace fragments of this text literally; if an edit here removes one,
    /// Replace changes nothing and that case fails because no exception comes.
    /// </summary>
    private const string Good = """
        // A comment, as recipes carry them.
        {
          "name": "Harp", "model": "plucked", "seed": 5,
          "length": { "low": 3, "high": 1 },
          "tone": { "pluckPosition": 0.4 },   // near the middle
          "preview": [ { "at": 0, "keys": "C4 e1 #f2" }, { "at": 0.5, "keys": "Bb3", "hold": 1, "gain": -3 } ],
        }
        """;

    [Fact]
    public void A_recipe_reads_with_comments_keys_in_both_spellings_and_defaults()
    {
        var recipe = RecipeReader.Read(Good, "instruments/harp.json");

        Assert.Equal(("Harp", "plucked", "harp"), (recipe.Name, recipe.Model, recipe.PackageName));
        Assert.Equal(0.4, recipe.Tone["pluckPosition"]);
        // "C4" and "e1" belong to different spellings: C4 is key 60, e1 is 64 and #f2 is 78.
        Assert.Equal([60, 64, 78], recipe.Preview[0].Keys);
        Assert.Equal((0.5, 58, 1.0, -3.0), (recipe.Preview[1].At, recipe.Preview[1].Keys[0], recipe.Preview[1].Hold, recipe.Preview[1].GainDb));
        // The text sets no velocity, so 0.7 is the default.
        Assert.Equal(0.7, recipe.Velocity);
        // Key 64 lies almost midway between 21 and 108, so its length comes out near the mean of 3
        // and 1, compared to one decimal.
        Assert.Equal(2.0, recipe.LengthOf(64), 1);
    }

    /// <summary>
    /// "H2" is no note name at all, whereas "C9" is well formed but lies above the top key, so each
    /// has its own message.
    /// </summary>
    [Theory]
    [InlineData("\"pluckPosition\": 0.4", "\"pluckPoint\": 0.4", "\"pluckPoint\" is no tone setting")]
    [InlineData("\"model\": \"plucked\"", "\"model\": \"kazoo\"", "unknown model \"kazoo\"")]
    [InlineData("\"seed\": 5", "\"seed\": 5, \"volume\": 2", "unknown field \"volume\"")]
    [InlineData("C4 e1", "C4 H2", "\"H2\" is no key")]
    [InlineData("Bb3", "C9", "\"C9\" is no key of the keyboard")]
    [InlineData("\"low\": 3", "\"low\": 30", "between 0.2 and 12 seconds")]
    [InlineData("\"name\": \"Harp\", ", "", "\"name\" is missing")]
    public void A_fault_in_a_recipe_is_an_error_naming_the_file_and_the_fault(string from, string to, string message)
    {
        var e = Assert.Throws<FormatException>(() => RecipeReader.Read(Good.Replace(from, to, StringComparison.Ordinal), "instruments/harp.json"));

        Assert.StartsWith("instruments/harp.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
