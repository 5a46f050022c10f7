/*
 * Tests how sprites are painted, packed into atlases, cached and checked. The costly full painting
 * is done once through Painted; Fixture copies that package into a fresh content folder, where a
 * test may damage the package, the sprite list or the tables and then run SpriteCheck or
 * SpriteAtlasBundle.EnsureBuilt. Other tests skip the cache and call PaintAll, AtlasPacker or the
 * cover painter directly to compare pixels and regions. The shipped content is tested as it
 * stands, with only the cache placed elsewhere.
 */
using System.Text.Json.Nodes;
using Quorvelix.Content;
using Quorvelix.Content.Art;
using Quorvelix.Content.Checks;
using Quorvelix.Engine.Assets;
using SkiaSharp;

namespace Quorvelix.Game.Tests.Content;

public sealed class SpriteAtlasTests
{
    private const string SongHeader = "index,id,name,lock_type,lock_condition,unlock_val,tiles,max_score,bpm,icon,difficult,recommend,musicformat";

    // Three songs of three difficulties; the other tables are the shipped ones.
    private static readonly string[] Songs =
    [
        SongHeader,
        "1,1,OdeToJoy,0,,,0,0,72,1,1,1,1",
        "2,2,FurElise,1,1,300,0,0,135,2,1,1,1",
        "3,3,TurkishMarch,1,2,12,0,0,196,3,1,0,1",
    ];

    /// <summary>
    /// Has to start from NewFixture: Fixture reads Painted.Value itself, and a Lazy that asks for
    /// its own value while making it throws.
    /// </summary>
    private static readonly Lazy<string> Painted = new(() =>
    {
        // Painted once for the whole class; every test copies the package into its own cache.
        var fixture = NewFixture();
        return SpriteAtlasBundle.EnsureBuilt(fixture.Paths).Directory;
    });

    [Fact]
    public void Shipped_content_has_every_sprite_the_game_names()
    {
        using var cache = new ContentFixture();
        // Reads the repository's own content but writes to the fixture's cache, so the test leaves
        // the working tree alone.
        var paths = new ContentPaths(RepositoryContent(), Path.Combine(cache.Root, "cache"));

        var context = ContentChecker.Run(paths, [new SpriteCheck()]);

        // Joins the problems into the failure message, which Assert.Empty would cut short for a
        // long list.
        Assert.True(context.Problems.Count == 0, string.Join("\n", context.Problems));
        var named = SpriteList.Load(paths).Entries;
        Assert.Contains(named, e => e is { Atlas: "SongPlay", Sprite: "fraction_010", Kind: "named" });
        Assert.Contains(named, e => e is { Atlas: "SongPlay", Sprite: "fraction_key_10", Kind: "named" });
        Assert.True(context.Sprites >= named.Count, $"{context.Sprites} sprites painted, {named.Count} listed");
    }

    [Fact]
    public void A_painted_package_passes_the_check_and_reads_back_in_the_engine_format()
    {
        using var fixture = Fixture();

        var context = ContentChecker.Run(fixture.Paths, [new SpriteCheck()]);

        Assert.True(context.Problems.Count == 0, string.Join("\n", context.Problems));
        var dir = SpriteAtlasBundle.Directory(fixture.Paths);
        var covers = SpriteAtlasFile.Read(SpriteAtlasBundle.TablePath(dir, "CardIcon"));
        // Cover names end in the icon column of the song table, here 1, 2 and 3.
        Assert.Equal(["gq_pic_1", "gq_pic_2", "gq_pic_3"], covers.Sprites.Select(s => s.Name).Where(n => n.StartsWith("gq_pic_")).Order());
        var common = SpriteAtlasFile.Read(SpriteAtlasBundle.TablePath(dir, "Common1"));
        var hand = common.GetSprite("ty_hand")!;
        // A pivot off the middle shows that the value went through the table file and was not
        // replaced by the centre.
        Assert.NotEqual(0.5f, hand.Pivot.Y);
        Assert.True(common.GetSprite("ty_card")!.HasBorder);
        var play = SpriteAtlasFile.Read(SpriteAtlasBundle.TablePath(dir, "SongPlay"));
        var tile = play.GetSprite("yx_tile")!;
        Assert.Equal((SongPlayPainter.LaneWidth, SongPlayPainter.RowHeight), ((int)tile.Width, (int)tile.Height));
        // The range yields 0 to 10, eleven sprites; a single distinct size among them means a
        // changing number does not make the layout jump.
        var digits = Enumerable.Range(0, 11).Select(k => play.GetSprite(DigitPainter.SpriteName("fraction_", k))!).ToList();
        Assert.Single(digits.Select(d => (d.Width, d.Height)).Distinct());
    }

    [Theory]
    [InlineData("unlisted sprite", "is painted but not listed")]
    [InlineData("listed sprite not painted", "has no sprite \"ty_missing\"")]
    [InlineData("cover removed from the package", "has no sprite \"gq_pic_2\" (named by the tables)")]
    [InlineData("atlas image damaged", "the atlas \"Sign\" cannot be read")]
    [InlineData("two covers the same picture", "are the same picture")]
    [InlineData("stretchable sprite without border", "is listed as 9-slice but has no border")]
    public void Faults_of_the_package_or_the_list_are_problems(string fault, string problem)
    {
        using var fixture = Fixture();
        var list = SpriteList.PathOf(fixture.Paths);
        var dir = SpriteAtlasBundle.Directory(fixture.Paths);
        // The cases spoil either the list, which says what ought to be painted, or the copied
        // package, which holds what was painted. The check has to notice a disagreement from both
        // sides.
        switch (fault)
        {
            case "unlisted sprite":
                // ReadAllLines has the whole file in memory before WriteAllLines opens it, so the
                // list can be filtered onto itself; the lazy ReadLines would still hold it open.
                File.WriteAllLines(list, File.ReadAllLines(list).Where(l => !l.StartsWith("Sign\tqd_chest\t", StringComparison.Ordinal)));
                break;
            case "listed sprite not painted":
                // The fields are atlas, sprite, kind and note, parted by tabs.
                File.AppendAllText(list, "Common1\tty_missing\tnamed\ta sprite nobody painted\n");
                break;
            case "cover removed from the package":
                // Only the table entry goes, while the picture stays in the image: the check must
                // go by the table.
                EditTable(dir, "CardIcon", sprites => sprites.Remove(sprites.First(s => (string)s!["name"]! == "gq_pic_2")));
                break;
            case "atlas image damaged":
                File.WriteAllText(Path.Combine(dir, "Sign.png"), "not an image");
                break;
            case "two covers the same picture":
                EditTable(dir, "CardIcon", sprites =>
                {
                    var first = sprites.First(s => (string)s!["name"]! == "gq_pic_1")!;
                    var second = sprites.First(s => (string)s!["name"]! == "gq_pic_3")!;
                    // Moves the third cover's region onto the first one's, so both names show the
                    // same pixels. The casts to float matter: a JsonNode that already has a parent
                    // cannot be put under a second one, whereas a plain number becomes a new node.
                    second["x"] = (float)first["x"]!;
                    second["y"] = (float)first["y"]!;
                });
                break;
            case "stretchable sprite without border":
                // The list marks a stretchable sprite in its note text, so adding "(9-slice)" to a
                // sprite painted without a border makes the two disagree. If the line in the list
                // is ever reworded, Replace changes nothing and the test fails.
                File.WriteAllText(list, File.ReadAllText(list).Replace("Common1\tty_coin\tkit\tflying coin", "Common1\tty_coin\tkit\tflying coin (9-slice)"));
                break;
        }

        var problems = ContentChecker.Run(fixture.Paths, [new SpriteCheck()]).Problems;

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_or_damaged_atlas_table_is_painted_again()
    {
        using var fixture = Fixture();
        var dir = SpriteAtlasBundle.Directory(fixture.Paths);
        // One table is cut off in the middle of its JSON and another is gone, while the sources
        // are unchanged; the rebuild must therefore come from looking at the tables and not only
        // from comparing inputs.
        File.WriteAllText(SpriteAtlasBundle.TablePath(dir, "Sign"), "{ \"sprites\": [ ");
        File.Delete(SpriteAtlasBundle.TablePath(dir, "Card"));

        var build = SpriteAtlasBundle.EnsureBuilt(fixture.Paths);

        Assert.True(build.Painted);
        Assert.Empty(ContentChecker.Run(fixture.Paths, [new SpriteCheck()]).Problems);
    }

    [Fact]
    public void A_changed_table_paints_again_and_the_new_row_gets_its_picture()
    {
        using var fixture = Fixture();
        // This call has to come before the edits: it shows that the copied package counts as up to
        // date, so the painting further down is owed to the changed tables alone.
        var unchanged = SpriteAtlasBundle.EnsureBuilt(fixture.Paths);
        fixture.Table("song_list_vesta.csv", [.. Songs, "4,4,Greensleeves,0,,,0,0,90,11,2,0,1"]);
        // A category may reuse a picture the atlas has anyway; it is not painted twice.
        File.AppendAllText(Path.Combine(fixture.Paths.Config, "song_catalog.csv"), "8,5,Hits,gqk_ic_1\r\n");

        var changed = SpriteAtlasBundle.EnsureBuilt(fixture.Paths);

        Assert.False(unchanged.Painted);
        Assert.True(changed.Painted);
        var covers = SpriteAtlasFile.Read(SpriteAtlasBundle.TablePath(changed.Directory, "CardIcon"));
        // The new row has id 4 but icon 11, and the cover is named after the icon.
        Assert.True(covers.Contains("gq_pic_11"));
        Assert.Empty(ContentChecker.Run(fixture.Paths, [new SpriteCheck()]).Problems);
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        var inputs = new ArtInputs
        {
            Covers = [new SongCover(5, "MountainKing", 132, 1), new SongCover(15, "OhSusanna", 150, 2)],
        };
        IAtlasPainter[] painters = [new CardIconPainter(), new SongPlayPainter()];

        // Paints twice in memory, without the cache, so the second result cannot be a stored copy
        // of the first.
        var first = SpriteAtlasBundle.PaintAll(inputs, painters);
        var second = SpriteAtlasBundle.PaintAll(inputs, painters);

        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Sprites.Select(s => (s.Name, s.Region)), second[i].Sprites.Select(s => (s.Name, s.Region)));
            Assert.True(first[i].Texture.Pixels.AsSpan().SequenceEqual(second[i].Texture.Pixels), $"{first[i].Name} differs between two paintings");
        }
    }

    [Fact]
    public void Covers_differ_by_song_and_take_the_colour_of_their_difficulty()
    {
        var easy = new SongCover(7, "GoingHome", 64, 1);
        var crazy = new SongCover(17, "Korobeiniki", 204, 2);
        var sameMotif = new SongCover(27, "TwinkleTwinkle", 64, 3);

        var pixels = new[] { easy, crazy, sameMotif }.Select(Paint).ToList();

        // Makes sure the premise holds: if the two songs stopped sharing a motif, the pixel
        // comparison below would prove less than it claims.
        Assert.Equal(CoverPainter.Motif(easy), CoverPainter.Motif(sameMotif));
        Assert.False(pixels[0].AsSpan().SequenceEqual(pixels[2]), "two songs of one motif and difficulty still differ");
        // The middle of a cover leans to its difficulty's colour: green for easy, red for crazy.
        var (r0, g0, _) = MeanColour(pixels[0]);
        var (r1, g1, _) = MeanColour(pixels[1]);
        Assert.True(g0 > r0, $"easy cover: red {r0:F0}, green {g0:F0}");
        Assert.True(r1 > g1, $"crazy cover: red {r1:F0}, green {g1:F0}");
    }

    /// <summary>
    /// The borders come in the order left, bottom, right, top. Left and right of 30 use up a width
    /// of 60, and bottom and top of 20 use up a height of 40; a middle of zero is already a fault.
    /// The first row fails in both directions and must name at least the width.
    /// </summary>
    [Theory]
    [InlineData(60, 60, 30, 30, 30, 30, "leave no middle in its width")]
    [InlineData(60, 40, 10, 20, 10, 20, "leave no middle in its height")]
    [InlineData(60, 40, -1, 0, 0, 0, "negative border")]
    [InlineData(0, 40, 0, 0, 0, 0, "has no size")]
    public void A_sprite_that_cannot_stretch_or_has_no_size_is_refused(int w, int h, float l, float b, float r, float t, string fault)
    {
        // Building a faulty spec does not throw; the fault is only reported by Fault and turned
        // into an exception by PaintAll, whose message must carry the same text.
        var spec = new SpriteSpec("bad", w, h, _ => { }).Sliced(l, b, r, t);

        Assert.Contains(fault, spec.Fault(), StringComparison.Ordinal);
        var painter = new OnePainter(spec);
        var ex = Assert.Throws<InvalidOperationException>(() => SpriteAtlasBundle.PaintAll(new ArtInputs(), [painter]));
        Assert.Contains(fault, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Packed_sprites_keep_their_pixels_apart_and_their_edges_extruded()
    {
        var specs = new[]
        {
            new SpriteSpec("red", 30, 50, c => c.Clear(SKColors.Red)),
            new SpriteSpec("blue", 70, 20, c => c.Clear(SKColors.Blue)),
            new SpriteSpec("green", 10, 10, c => c.Clear(SKColors.Lime)),
        };
        var painted = specs.Select(s => (s, AtlasPacker.Paint(s))).ToList();

        var (texture, sprites) = AtlasPacker.Pack("test", painted);

        var rects = sprites.Select(s => s.Region).ToList();
        for (int i = 0; i < rects.Count; i++)
        {
            var a = rects[i];
            // Leaves room between the sprite and the edge of the texture for the repeated border
            // pixels.
            Assert.True(a.X >= AtlasPacker.Extrude && a.Y >= AtlasPacker.Extrude && a.XMax + AtlasPacker.Extrude <= texture.Width && a.YMax + AtlasPacker.Extrude <= texture.Height);
            for (int j = i + 1; j < rects.Count; j++)
            {
                var b = rects[j];
                // The gap is twice Extrude because both neighbours repeat their edge pixels into
                // it. Being that far apart on one axis is enough.
                bool apart = a.XMax + 2 * AtlasPacker.Extrude <= b.X || b.XMax + 2 * AtlasPacker.Extrude <= a.X
                          || a.YMax + 2 * AtlasPacker.Extrude <= b.Y || b.YMax + 2 * AtlasPacker.Extrude <= a.Y;
                Assert.True(apart, $"{sprites[i].Name} and {sprites[j].Name} touch");
            }
        }
        var blue = sprites.Single(s => s.Name == "blue").Region;
        // Rows follow one another without padding, so an x beyond the width would silently read
        // the next row; the margins asserted above guard against that.
        uint Pixel(float x, float y) => texture.Pixels[(int)y * texture.Width + (int)x];
        Assert.Equal(Pixel(blue.X, blue.Y), Pixel(blue.X - 1, blue.Y - 1));
        // XMax and YMax lie just past the sprite, so its last pixel is at XMax - 1 and the one
        // compared is the second pixel outside. This needs an Extrude of at least 2.
        Assert.Equal(Pixel(blue.XMax - 1, blue.YMax - 1), Pixel(blue.XMax + 1, blue.YMax + 1));
    }

    /// <summary>
    /// Feeds a single given spec through PaintAll, whatever the inputs are.
    /// </summary>
    private sealed class OnePainter(SpriteSpec spec) : IAtlasPainter
    {
        public string Atlas => "One";

        public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs) => [spec];
    }

    /// <summary>
    /// Paints one cover without packing it, giving Size × Size pixels row by row, the layout
    /// MeanColour relies on.
    /// </summary>
    private static uint[] Paint(SongCover cover) =>
        AtlasPacker.Paint(new SpriteSpec(cover.SpriteName, CoverPainter.Size, CoverPainter.Size, c => CoverPainter.Paint(c, cover)));

    /// <summary>
    /// Averages the square from 60 to 159 on both axes, 10,000 pixels, which keeps the rim of the
    /// cover out. Red is in the lowest byte, then green, then blue; alpha is ignored. The results
    /// range from 0 to 255.
    /// </summary>
    private static (double R, double G, double B) MeanColour(uint[] pixels)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 60; y < 160; y++)
        {
            for (int x = 60; x < 160; x++)
            {
                uint p = pixels[y * CoverPainter.Size + x];
                r += p & 0xFF;
                g += (p >> 8) & 0xFF;
                b += (p >> 16) & 0xFF;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Sets up sources without a package: shipped tables and sprite list, but the short song list
    /// of this class, which keeps painting quick. The files are copies, so tests can edit them
    /// freely.
    /// </summary>
    private static ContentFixture NewFixture()
    {
        var fixture = new ContentFixture();
        var source = RepositoryContent();
        foreach (var table in new[] { "song_catalog.csv", "musical_vesta.csv", "language_localize.csv" })
            File.Copy(Path.Combine(source, "config", table), Path.Combine(fixture.Paths.Config, table));
        fixture.Table("song_list_vesta.csv", Songs);
        // File.Copy does not create folders, so this one has to exist before the list is copied.
        Directory.CreateDirectory(Path.Combine(fixture.Paths.SourceRoot, "art"));
        File.Copy(Path.Combine(source, "art", SpriteList.FileName), SpriteList.PathOf(fixture.Paths));
        return fixture;
    }

    // A fixture holding a copy of the package painted once for the class (same tables, so its stamp holds).
    private static ContentFixture Fixture()
    {
        var fixture = NewFixture();
        var target = SpriteAtlasBundle.Directory(fixture.Paths);
        Directory.CreateDirectory(target);
        // Takes the files of the top folder only, so the package has to stay flat. The first test
        // to get here sets off the painting.
        foreach (var file in Directory.GetFiles(Painted.Value))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        return fixture;
    }

    /// <summary>
    /// Rewrites the sprite array of one atlas table and leaves the image as it is. The result has
    /// to remain readable JSON, since EnsureBuilt paints again when a table is damaged, which would
    /// undo the edit.
    /// </summary>
    private static void EditTable(string dir, string atlas, Action<JsonArray> edit)
    {
        var path = SpriteAtlasBundle.TablePath(dir, atlas);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root["sprites"]!.AsArray());
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>
    /// Climbs from the test binaries to the folder with the solution file and returns its content
    /// folder. Without such a folder the climb ends in null, and the assertion fails here instead
    /// of in a later file access.
    /// </summary>
    private static string RepositoryContent()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Quorvelix.slnx")))
            directory = directory.Parent;
        Assert.NotNull(directory);
        return Path.Combine(directory.FullName, "content");
    }
}
