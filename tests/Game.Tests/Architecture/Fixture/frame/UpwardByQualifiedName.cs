using Quorvelix.Game.Scenes;

namespace Quorvelix.Game.Frame;

/// <summary>
/// A deliberate breach of the layers, kept in the test assembly so that the layer test can show it fails: the
/// bottom folder names a type of the top one by its full name, with no using line to give it away.
/// </summary>
internal static class UpwardByQualifiedName
{
    public static Type Breach() => typeof(global::Quorvelix.Game.Scenes.SceneControl);
}
