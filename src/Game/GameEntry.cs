using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game;

/// <summary>Where the executable hands the engine to the game.</summary>
public static class GameEntry
{
    /// <summary>
    /// Registers the game's templates and scenes on <paramref name="runtime"/> and loads the first scene, which
    /// goes on into the main scene by itself. True once the game is started.
    /// </summary>
    public static bool Start(EngineRuntime runtime, GameStartOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= GameStartOptions.Default;
        var templates = TemplateRegistry.Default;
        FrameTemplates.Register(templates);
        SceneTemplates.Register(templates);
        PlayTemplates.Register(templates);
        SongItemTemplates.Register(templates);
        SelectionTemplates.Register(templates);
        PlatformTemplates.Register(templates);
        RewardTemplates.Register(templates);
        HomeTemplates.Register(templates);
        SettingTemplates.Register(templates);
        KeysTimingTemplates.Register(templates);
        GuideTemplates.Register(templates);
        GlobalManager.Instance.isAutoPlay = options.AutoPlay;
        if (options.ImportSong is { } import)
            SongFileDrop.Attach(runtime, import);
        GameScenes.Register(runtime, options);
        runtime.Scenes.LoadScene(SceneControl.Login);
        return true;
    }
}
