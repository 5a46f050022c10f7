using Quorvelix.Game.Charts;

namespace Quorvelix.Game.Play;

/// <summary>
/// The rest expansion of play, shared by runs and previews: a melody rest under which the accompaniment plays becomes
/// one note per accompaniment entry (its "empty" markers become rests). Each rest's expansion is made once and reused
/// in later loops, so that replacing it allocates nothing.
/// </summary>
internal sealed class RestExpansion
{
    private readonly Dictionary<NoteModel, NoteModel[]> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Replaces the rest at <paramref name="idx"/> of <paramref name="list"/> by its expansion and returns how many
    /// notes now stand in its place; 0 when nothing changed (not a rest, or a rest with nothing under it).
    /// </summary>
    public int Apply(int idx, List<NoteModel> list)
    {
        var nm = list[idx];
        if (!nm.isVerseNull || nm.isChorusNull)
            return 0;
        if (!_made.TryGetValue(nm, out var expansion))
        {
            int n = Math.Min(nm.ChorusNames.Count, Math.Min(nm.ChorusPoss.Count, nm.ChorusLens.Count));
            expansion = new NoteModel[n];
            for (int i = 0; i < n; i++)
                expansion[i] = new NoteModel { VerseNameStr = nm.ChorusNames[i], VerseDurStr = SongModel.GetDurationStr(nm.ChorusLens[i]) };
            _made[nm] = expansion;
        }
        if (expansion.Length == 0)
            return 0;
        list.RemoveAt(idx);
        for (int i = 0; i < expansion.Length; i++)
            list.Insert(idx + i, expansion[i]);
        return expansion.Length;
    }
}
