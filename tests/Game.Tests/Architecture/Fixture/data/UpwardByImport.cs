using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Data;

/// <summary>
/// A deliberate breach of the layers, kept in the test assembly so that the layer test can show it fails: a lower
/// folder imports an upper one for a constant, which the compiler folds into a literal and so leaves no reference
/// in the compiled code; only the source shows it.
/// </summary>
internal static class UpwardByImport
{
    public const int Breach = FrameTemplates.HintSortingOrder;
}
