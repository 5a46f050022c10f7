using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tests.Scenes;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>A card's play button through the game's own screen swap and play driver, on the repository's content.</summary>
public class SongCardSwapTests : SceneTestBase
{
    private static SongItem CardOn(SongConfig song)
    {
        var root = ParentRoot.RootDic[RootType.SongDisplayParentRoot];
        var item = LoadManager.Instance.LoadObj(root, PathManager.SongItemPath)!.GetComponent<SongItem>()!;
        item.SetExteralData(SongItem.AllSongsKey);
        item.SetData(song);
        return item;
    }

    /// <summary>A purchasable gold song of the table with a chart, as a player meets it on the list.</summary>
    private static SongConfig GoldSong() =>
        CsvConfigTables.Instance.SongCsvDic.Values.First(s => s.musicformat != 2 && s.lock_type == 1
            && SongPurchase.PriceOf(s) is ({ } price, SongPurchase.Gold) && price > 0 && !DataManager.Instance.isSongHaved(s.id));

    private void StepUntilSwapEnds() =>
        Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene && !IsOpen(ScreenPaths.LoadingView), 3000), "the swap did not end");

    [Fact]
    public void A_bought_song_is_charged_once_the_play_screen_has_started_it()
    {
        StartToHome();
        var data = DataManager.Instance;
        data.SyncGuide(0, 1);
        var song = GoldSong();
        int price = SongPurchase.PriceOf(song)!.Value.Price;
        data.SyncGoldStar(price - data.GoldCnt, 1);
        var card = CardOn(song);

        Assert.True(card.Play());
        Host.Step(10);
        Assert.Equal(price, data.GoldCnt);
        StepUntilSwapEnds();

        Assert.Equal(SceneControl.Fight, Control.curScene);
        Assert.Same(song, SongManager.instance!.sc);
        Assert.Equal(0, data.GoldCnt);
        Assert.True(data.isSongHaved(song.id));
        Assert.True(data.isNewSong(song.id));
    }

    [Fact]
    public void A_song_whose_chart_is_missing_is_not_charged_the_overlay_goes_and_the_player_is_told()
    {
        StartToHome();
        var data = DataManager.Instance;
        data.SyncGuide(0, 1);
        var row = GoldSong();
        var song = new SongConfig
        {
            id = 90001, name = "NoSuchChart", bpm = 120, lock_type = 1,
            lock_condition = row.lock_condition, unlock_val = row.unlock_val,
        };
        int price = SongPurchase.PriceOf(song)!.Value.Price;
        data.SyncGoldStar(price + 5 - data.GoldCnt, 1);
        var card = CardOn(song);

        int from = Host.FrameCount;
        Assert.True(card.Play());
        StepUntilSwapEnds();
        // The song list reports ready as soon as it stands: the overlay goes within a few seconds (fade in, the list's
        // refresh, fade out), not after the swap's give-up time.
        Assert.InRange(Host.FrameCount - from, 1, 180);
        Assert.True(Host.FrameCount - from < SceneControl.ReadyTimeoutSeconds * 60 / 4);
        Host.Step(3);

        Assert.Equal(SceneControl.MainCity, Control.curScene);
        Assert.False(Loading.isLoading);
        Assert.True(GlobalManager.Instance.toggle_valid);
        Assert.Equal(price + 5, data.GoldCnt);
        Assert.False(data.isSongHaved(song.id));
        Assert.Equal(SongPurchase.song_not_playable, CommonHintDlg.instance!.HintText!.keyString);
        Assert.True(CommonHintDlg.instance.cg!.Alpha > 0);
    }
}
