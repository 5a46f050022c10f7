namespace Quorvelix.Game.Frame;

/// <summary>The states a transition leads to, as the scene control names them.</summary>
public static class SceneNames
{
    /// <summary>The home (song list) state and the main engine scene.</summary>
    public const string MainCity = "SongScene";

    /// <summary>The play state.</summary>
    public const string Fight = "Fight";

    /// <summary>No transition targets it.</summary>
    public const string FightFromSettlement = "FightFromSettlement";

    /// <summary>The state of the first scene, and the first engine scene's name.</summary>
    public const string Login = "Login";

    /// <summary>No transition targets it.</summary>
    public const string Wild = "Wild";
}
