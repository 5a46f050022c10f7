using System.Collections;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Selection;

/// <summary>
/// A song started from a card, as it stood at the tap: the song and, for a locked song, the price and currency to
/// pay. It outlives the card (the swap into play destroys the list) and settles once the play screen has either
/// started the song or given up on it: the price is taken only for a song that really started, and only while the
/// balance still covers it, so a currency never goes below zero. A song that did not start is neither charged nor
/// unlocked, and the player is told.
/// </summary>
public sealed class SongPurchase
{
    public const int Gold = 1;
    public const int Stars = 2;

    /// <summary>Shown when the play screen could not start the song (its chart or sounds are missing).</summary>
    public const string song_not_playable = "This song cannot be played.";

    public SongPurchase(SongConfig song, int price, int currency, bool pay)
    {
        this.song = song;
        this.price = price;
        this.currency = currency;
        this.pay = pay;
    }

    public SongConfig song { get; }

    /// <summary>The price at the tap, in <see cref="currency"/>.</summary>
    public int price { get; }

    /// <summary>1 gold, 2 stars.</summary>
    public int currency { get; }

    /// <summary>The song was locked at the tap and is to be paid for once it has started.</summary>
    public bool pay { get; }

    /// <summary>How the purchase ended; null until it has.</summary>
    public bool? settled { get; private set; }

    /// <summary>The price and currency of a locked song of lock type 1: (price, currency), or null when the row does not name them.</summary>
    public static (int Price, int Currency)? PriceOf(SongConfig song)
    {
        var condition = song.ConditionResources;
        var value = song.UnLockValResources;
        if (condition.Count == 0 || condition[0].Length == 0 || value.Count == 0 || value[0].Length == 0)
            return null;
        return (value[0][0], condition[0][0]);
    }

    /// <summary>The player's balance in <paramref name="currency"/>; −1 for a currency that is neither gold nor stars.</summary>
    public static int Balance(int currency) => currency switch
    {
        Gold => DataManager.Instance.GoldCnt,
        Stars => DataManager.Instance.StarCnt,
        _ => -1,
    };

    /// <summary>
    /// Called by the screen swap once the loading display is shown, just before the play screen starts the song:
    /// waits for that start on the shared task runner, then settles.
    /// </summary>
    public void AfterLoadingDisplay() => TaskRunner.Runner.StartRoutine(WaitForStart());

    /// <summary>Settles the purchase: <paramref name="started"/> tells whether the play screen really started the song.</summary>
    public void Settle(bool started)
    {
        if (settled != null)
            return;
        settled = started;
        if (!started)
        {
            Log.Info("Song " + song.id + " \"" + song.name + "\" did not start: nothing is charged and it stays as it was.");
            CommonHintDlg.instance?.OpenHintBox(song_not_playable, EHintBoxStyle.eStyle_Normal, 0.2f, 0.2f);
            return;
        }
        if (!pay || DataManager.Instance.isSongHaved(song.id))
            return;
        if (currency is not (Gold or Stars))
        {
            Log.Error("Song " + song.id + " has the unknown currency " + currency + ": it is not unlocked.");
            return;
        }
        if (price < 0 || Balance(currency) < price)
        {
            Log.Error("Song " + song.id + " is not unlocked: the balance no longer covers its price of " + price + ".");
            return;
        }
        DataManager.Instance.SyncGoldStar(-price, currency);
        DataManager.Instance.SyncSongData(song, 0, 0, true);
    }

    private IEnumerator WaitForStart()
    {
        // The swap opens the play screen and starts the song in the same frame as the callback, and says where it
        // went: to play when the song started, back home when it did not.
        yield return null;
        var csm = CusSceneManager.Instance;
        bool started = csm.TheWillScene == SceneNames.Fight && ReferenceEquals(GlobalManager.Instance.sc_temp, song);
        // A hint under the loading overlay would go unseen: it waits until the home page is back.
        while (!started && csm.IsTransitionScene)
            yield return null;
        Settle(started);
    }
}
