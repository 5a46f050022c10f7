/*
 * Plays the game from its entry point to the settlement and out again, once by replaying and once
 * by going back to the song list. The save files are written first, then the game is started, and
 * each later stage is awaited by stepping the host until a phase, scene or flag is reached.
 * PlayAndSlip is shared by both runs and expects the play scene to be loaded, with its start tile
 * on the way.
 */
using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Tests.Scenes;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Rewards;

/// <summary>The whole game headless: a run that stops ends on the settlement, is saved, and leads into another run or
/// back to the song list.</summary>
public class RunToSettlementTests : SceneTestBase
{
    private const int SongId = 8;

    private static UI_Settlement? Settlement => UIManager.Instance.Find<UI_Settlement>(UI_Settlement.Path);

    /// <summary>Taps the start tile and lets the next tile slip off: the run stops with a few points.</summary>
    private void PlayAndSlip()
    {
        var driver = SongManager.instance!;
        // The start tile is the live one with index -1; destroyed tiles may still be listed, so
        // they are filtered out.
        Assert.True(Host.StepUntil(() => driver.SPE == SongPhase.STARTING && NotePlay.All.Any(t => !t.IsDestroyed && t.idx_in_notes == -1), 900));
        var start = NotePlay.All.First(t => !t.IsDestroyed && t.idx_in_notes == -1);
        // Tiles stand in field units from the canvas centre; a row is a quarter of the canvas high.
        Assert.True(Host.StepUntil(() => !IsOpen(ScreenPaths.LoadingView), 300), "the loading overlay stayed");
        // Adding 540 and 960 moves the origin from the canvas centre to its corner. The tap lands
        // half a tile up, with the height capped at one row: a tile 480 high at y -480 is tapped
        // at 960 - 480 + 240 = 720.
        var at = new Vector2(start.x + 540, start.y + 960 + Math.Min(start.sizeDelta.Y, 480) / 2);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Assert.True(Host.StepUntil(() => driver.SPE == SongPhase.PLAYING || driver.SPE == SongPhase.OVER, 60), "the start tile did not take the tap");
        Assert.True(Host.StepUntil(() => Settlement != null, 900), "the run did not end on the settlement");
    }

    [Fact]
    public void A_run_ends_on_the_settlement_is_saved_and_leads_into_another_run_and_back_to_the_list()
    {
        string folder = Path.Combine(AssetPathManager.PersistentDataPath, "GameData");
        Directory.CreateDirectory(folder);
        // Guide steps are stored as 1 once done, so no guide gets in the way of the run.
        File.WriteAllText(Path.Combine(folder, "GuideData.txt"), "{\"guides\":[1,1,1]}");
        var today = DataManager.Clock().Date;
        // Today's sign-in is recorded as claimed, so none is due when the game starts.
        File.WriteAllText(Path.Combine(folder, "SignData.txt"), "{\"date\":1,\"sign\":1,\"day\":1,\"lastDate\":\""
            + today.ToString(SignData.DateFormat, System.Globalization.CultureInfo.InvariantCulture) + "\"}");
        Assert.True(GameEntry.Start(Host.Runtime, new GameStartOptions(SongId)));
        Assert.True(Host.StepUntil(() => Control?.curScene == SceneControl.Fight && !Loading.IsTransitionScene, 900), "play was not reached");

        PlayAndSlip();
        var screen = Settlement!;
        var driver = SongManager.instance!;
        Assert.Equal(SongId, screen.sc!.id);
        Assert.Equal(driver.totalCore, DataManager.Instance.FindSingleSongData(SongId)!.maxCore);
        // Reading the file shows that the result reached the disk and not just memory.
        Assert.Contains("\"id\":" + SongId, File.ReadAllText(DataManager.FilePath(typeof(SongData))));
        Assert.True(Host.StepUntil(() => screen._couldRequestReward, 600));

        screen.AgainAction();
        Assert.True(Host.StepUntil(() => Control.curScene == SceneControl.Fight && !Loading.IsTransitionScene, 900));
        Assert.Null(Settlement);
        // A replay keeps the same driver object, so it must be moved back to its start position.
        Assert.Equal(driver.TheUIStartPos, driver.Node.Position);
        Assert.Same(driver, SongManager.instance);

        PlayAndSlip();
        Assert.True(Host.StepUntil(() => Settlement!._couldRequestReward, 600));
        Settlement!.BackAction();
        Assert.True(Host.StepUntil(() => Control.curScene == SceneControl.MainCity && !Loading.IsTransitionScene, 900));
        Assert.Null(Settlement);
        Assert.Equal(1f, HomeGroup.Alpha);
    }
}
