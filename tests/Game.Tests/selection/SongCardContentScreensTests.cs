/*
 * Starts the game to its home screen, switches the language and binds four cards of the song
 * table: an owned song, a favourite, a gold lock and a star lock. The progress records are written
 * first, because a card takes its stars, lock and favourite mark from them when SetData binds it.
 * The favourite's preview then runs for half a second before the screenshot, so the picture holds
 * a card in its listening state. Each language saves its own file, named by its tag.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tests.Scenes;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>Cards of the repository's own songs, drawn with the game's content in two scripts, saved as screenshots.</summary>
public class SongCardContentScreensTests : SceneTestBase
{
    [Theory]
    [InlineData(6, "ja")]
    [InlineData(8, "ar")]
    [InlineData(9, "es")]
    public void Cards_of_real_songs_in_another_language(int language, string tag)
    {
        // Past the song-list guide, so that no guided card holds the list and the preview.
        DataManager.Instance.SyncGuide(0, 1);
        StartToHome();
        var data = DataManager.Instance;
        UIManager.Instance.Close(EUILayer.Panel1);
        LanguageManager.Instance.languageid = language;
        data.SyncLanguage(language);
        var songs = CsvConfigTables.Instance.SongCsvDic.Values.Where(s => s.musicformat != 2).ToList();
        var owned = songs.First(s => s.lock_type == 0);
        data.SyncSongData(owned, 3, 100, true);
        var favourite = songs.First(s => s.lock_type == 0 && s.id != owned.id && s.bpm >= 160);
        data.SyncSongData(favourite, 1, 10, false);
        data.SyncCollect(favourite);
        // The song with the longest names in several languages, bought with gold.
        var locked = songs.First(s => s.name == "OldMacDonald");
        // When no row is priced in stars, the gold-locked song fills the fourth place too, so the
        // column still holds four cards.
        var starLocked = songs.FirstOrDefault(s => s.lock_type == 1 && SongPurchase.PriceOf(s) is (> 0, SongPurchase.Stars)) ?? locked;

        var root = ParentRoot.RootDic[RootType.SongDisplayParentRoot];
        // Cards go down in steps of 280: 520, 240, -40 and -320.
        float y = 520;
        SongItem? heard = null;
        foreach (var song in new[] { owned, favourite, locked, starLocked })
        {
            var node = LoadManager.Instance.LoadObj(root, PathManager.SongItemPath)!;
            node.AnchoredPosition = new System.Numerics.Vector2(0, y);
            y -= 280;
            var card = node.GetComponent<SongItem>()!;
            card.SetExteralData(SongItem.AllSongsKey);
            card.SetData(song);
            // Stays null until the favourite's card comes by, then keeps that card for the
            // preview.
            heard ??= song == favourite ? card : null;
        }
        heard!.PreListen(true);
        Host.StepSeconds(0.5);

        Host.Screenshot(Path.Combine(AppContext.BaseDirectory, "selection", "song-cards-" + tag + ".png"));
        Assert.True(ListenningView.IsShownOn(heard.Listerning));
        Assert.NotEqual(owned.name, heard.nameTex!.Text);
        AutoPlaySongControl.Stop();
    }
}
