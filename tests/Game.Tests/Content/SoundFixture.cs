using Quorvelix.Content.Checks;
using Quorvelix.Content.Sounds;

namespace Quorvelix.Game.Tests.Content;

/// <summary>
/// A small but complete sound content: two cheap instruments ("Acoustic Guitar", the fallback, and "Classic
/// Piano", which plays the tracks), an interface set with every effect, and one track-mode song.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    public const string TrackSong = "Tune";

    public const string TrackChart = "id: 44\nbpm: 120\ntime: 4/4\nrow: 1/8\nm: | C5q D5 E5 F5 |\na: | C3h G3h |\n";

    public SoundFixture()
    {
        Directory.CreateDirectory(Path.Combine(Content.Paths.SourceRoot, RecipeReader.FolderName));
        Directory.CreateDirectory(Path.Combine(Content.Paths.SourceRoot, "sounds"));
        Recipe("acoustic-guitar", Bar("Acoustic Guitar", 1));
        Recipe("classic-piano", Bar("Classic Piano", 2));
        Content.Table(SoundBuild.InstrumentTable, "index,id,name,icon,lock_type,lock_condition,unlock_val,recommend",
            "1,1,Acoustic Guitar,guitar,0,0,0,0", "2,2,Classic Piano,piano,0,0,0,0");
        Effects(InterfaceSoundSet.EffectNames);
        Content.Table(SongTableCheck.FileName, "index,id,name,lock_type,lock_condition,unlock_val,tiles,max_score,bpm,icon,difficult,recommend,musicformat",
            $"44,44,{TrackSong},0,1,0,0,0,120,44,1,0,2");
        Content.Chart(TrackSong, TrackChart);
    }

    public ContentFixture Content { get; } = new();

    public string Cache => Content.Paths.CacheRoot;

    /// <summary>A quick instrument: short marimba-bar notes.</summary>
    public static string Bar(string name, int seed) =>
        $$"""{ "name": "{{name}}", "model": "bar", "seed": {{seed}}, "length": { "low": 0.3, "high": 0.3 } }""";

    public void Recipe(string file, string text) =>
        File.WriteAllText(Path.Combine(Content.Paths.SourceRoot, RecipeReader.FolderName, file + ".json"), text);

    /// <summary>Writes the interface set with one short tone per name.</summary>
    public void Effects(IEnumerable<string> names)
    {
        var effects = names.Select(n =>
            $$"""{ "name": "{{n}}", "length": 0.2, "layers": [ { "type": "tone", "keys": "E6", "decay": 0.05, "length": 0.2 } ] }""");
        File.WriteAllText(InterfaceSoundSet.File(Content.Paths), $$"""{ "effects": [ {{string.Join(",\n", effects)}} ] }""");
    }

    public void Dispose() => Content.Dispose();
}
