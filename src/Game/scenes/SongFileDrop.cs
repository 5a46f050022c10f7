using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// MIDI files dropped onto the window become songs of the player's own, as <c>--import</c> makes them: each is
/// imported, the floating hint says how it went, and an open song list shows its "My songs" tab with the new songs.
/// Files of other kinds are turned away with a hint.
/// </summary>
public sealed class SongFileDrop
{
    /// <summary>How long the outcome stays readable, in seconds between the fades.</summary>
    public const float HintSeconds = 2.5f;

    private readonly Func<string, SongImportOutcome> _import;

    public SongFileDrop(Func<string, SongImportOutcome> import)
    {
        _import = import;
    }

    /// <summary>Answers the drops of <paramref name="runtime"/> with <paramref name="import"/>.</summary>
    public static SongFileDrop Attach(EngineRuntime runtime, Func<string, SongImportOutcome> import)
    {
        var drop = new SongFileDrop(import);
        FileDrop.Of(runtime).Dropped += drop.OnDropped;
        return drop;
    }

    /// <summary>True for a file name that a MIDI file goes by.</summary>
    public static bool IsMidi(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".mid" or ".midi" or ".smf" or ".kar";

    /// <summary>The hint's text for what came of a drop.</summary>
    public string? LastHint { get; private set; }

    public void OnDropped(IReadOnlyList<string> paths)
    {
        var files = paths.Where(IsMidi).ToList();
        if (files.Count == 0)
        {
            Hint(paths.Count == 1 ? "Only MIDI files (.mid) can be imported" : "None of these is a MIDI file (.mid)", false);
            return;
        }
        var outcomes = new List<SongImportOutcome>();
        foreach (var file in files)
        {
            var outcome = _import(file);
            Log.Info(Path.GetFileName(file) + ": " + outcome.Summary);
            outcomes.Add(outcome);
        }
        int imported = outcomes.Count(o => o.Succeeded);
        if (imported > 0)
            SongListManager.Instance.Rebuild(SongListManager.MySongsKey);
        var language = LanguageManager.Instance;
        if (outcomes.Count == 1)
        {
            var o = outcomes[0];
            Hint(o.Song is { } song
                ? language.Format(o.Replaced ? "Updated \"{0}\" in My songs: {1} notes" : "Imported \"{0}\" in My songs: {1} notes", song.title, song.notes)
                : language.Format("Import failed: {0}", o.Reason), true);
        }
        else
        {
            Hint(imported == outcomes.Count
                ? language.Format("Imported {0} songs into My songs", imported)
                : language.Format("Imported {0} of {1} files; {2}", imported, outcomes.Count, outcomes.First(o => !o.Succeeded).Reason), true);
        }
    }

    /// <summary>Shows a key of the interface table, or with <paramref name="filledIn"/> a pattern of it filled in.</summary>
    private void Hint(string text, bool filledIn)
    {
        LastHint = filledIn ? text : LanguageManager.Instance.FindValue(text, false);
        CommonHintDlg.instance?.OpenHintBox(text, EHintBoxStyle.eStyle_Normal, 0.2f, 0.2f, HintSeconds, filledIn);
    }
}
