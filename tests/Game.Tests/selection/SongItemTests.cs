/*
 * Builds cards from rows and progress records and reads back what their parts show. Most tests
 * follow one order: make a row, write its record with Own, then bind the card, because binding is
 * when the card reads the data. Later changes reach a bound card through data events, or through a
 * second SetData as when the list recycles it. Play taps end in the fake swap, whose Targets list
 * shows which requests were accepted.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>What a card shows for its song: difficulty, lock, price, stars, favourite and the new-song glow.</summary>
public class SongItemTests : SongCardTestBase
{
    /// <summary>
    /// Tempos on both sides of each limit: Normal begins at 130, Hard at 160 and Crazy at 190, so
    /// 129 is still Easy and 189 still Hard.
    /// </summary>
    [Theory]
    [InlineData(60, "Easy")]
    [InlineData(129, "Easy")]
    [InlineData(130, "Normal")]
    [InlineData(159, "Normal")]
    [InlineData(160, "Hard")]
    [InlineData(189, "Hard")]
    [InlineData(190, "Crazy")]
    [InlineData(260, "Crazy")]
    public void The_difficulty_follows_the_tempo(int bpm, string key)
    {
        var card = Card(Row(bpm));

        Assert.Equal(key, card.DiffText!.keyString);
        Assert.Equal("sy_" + key + "_bg", card.DifficultImg!.Sprite!.Name);
        Assert.Equal(ColorManager.Instance.WhiteColor, card.DiffText.Color);
    }

    /// <summary>
    /// The last case shows that the record decides the lock, not the row: an owned song with a
    /// price has the unlocked face, though its price text and icon are still filled in. A price of
    /// 0 leaves the row without a lock, hence the empty text.
    /// </summary>
    public static TheoryData<string, int, int, bool, string, string?> Locks => new()
    {
        // case, price, currency, owned → locked face, price text, currency icon
        { "owned", 0, 1, true, "", null },
        { "gold", 300, 1, false, "300", SongItem.GoldIcon },
        { "stars", 12, 2, false, "12", SongItem.StarIcon },
        { "owned, priced", 300, 1, true, "300", SongItem.GoldIcon },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void The_lock_and_price_follow_the_record_and_the_row(string @case, int price, int currency, bool owned, string text, string? iconName)
    {
        var song = Row(price: price, currency: currency);
        if (owned)
            Own(song);
        var card = Card(song);

        Assert.True(Shown(owned ? card.UnLockcg : card.Lockcg), @case);
        // The face not in use must also let taps through, or it would take them from the one that
        // is shown.
        Assert.Equal(0, (owned ? card.Lockcg : card.UnLockcg)!.Alpha);
        Assert.False((owned ? card.Lockcg : card.UnLockcg)!.BlocksRaycasts);
        Assert.Equal(owned, card.ssd != null);
        Assert.Equal(text, card.NeedText!.Text);
        Assert.Equal("", card.IdxText!.Text);
        if (iconName != null)
        {
            Assert.Equal(iconName, card.NeedImg!.Sprite!.Name);
            var colors = ColorManager.Instance;
            Assert.Equal(currency == 2 ? colors.StarColor : colors.GoldColor, card.NeedText.Color);
        }
    }

    [Fact]
    public void A_recycled_card_shows_everything_of_its_new_song_and_nothing_of_the_old()
    {
        var owned = Row(170, icon: 2);
        Own(owned, stars: 3);
        Data.SyncCollect(owned);
        var locked = Row(120, price: 40, currency: 2);
        var card = Card(owned);
        Assert.Equal(3, card.starCtl!.starArray.Count(s => s.ActiveSelf));
        Assert.True(card.Collect!.ActiveSelf);
        Assert.Equal("gq_pic_2", card.icon!.Sprite!.Name);

        // The same card goes from an owned, starred favourite to a locked song without any of
        // these, so a part that SetData failed to reset would still show the old song.
        card.SetData(locked);

        Assert.Equal(0, card.starCtl.starArray.Count(s => s.ActiveSelf));
        Assert.False(card.Collect.ActiveSelf);
        Assert.True(card.UnCollect!.ActiveSelf);
        Assert.True(Shown(card.Lockcg));
        Assert.Equal("40", card.NeedText!.Text);
        Assert.Equal("Easy", card.DiffText!.keyString);
        Assert.Equal(locked.name, card.nameTex!.keyString);
        Assert.Equal(locked.id, card.last_id);
    }

    [Theory]
    [InlineData(SongItem.AllSongsKey, true)]
    [InlineData(SongItem.FavouritesKey, false)]
    public void The_new_song_glow_shows_outside_favourites_and_the_first_tap_clears_it(int key, bool glows)
    {
        var song = Row();
        Own(song, isNew: true);
        var card = Card(song, key);
        // One frame lets the glow's sequence start before it is checked.
        Host.Step();
        Assert.Equal(glows ? 1f : 0f, card.Redcg!.Alpha);
        Assert.Equal(glows, card.seq != null);

        TapOn(card.touchControl!.Node);

        Assert.Equal(0f, card.Redcg.Alpha);
        Assert.Equal(0f, card.Outcg!.Alpha);
        // In Favourites no glow runs, so the tap leaves the mark for the other tabs.
        Assert.Equal(!glows, Data.isNewSong(song.id));
    }

    [Fact]
    public void The_glow_fades_to_a_fifth_after_its_delay_and_back()
    {
        var song = Row();
        Own(song, isNew: true);
        var card = Card(song);
        // After the delay and one fade the alpha is at its lowest; one more fade time brings it
        // back near 1. The ranges allow for the fade not ending exactly on a frame.
        Host.StepSeconds(SongItem.GlowDelaySeconds + SongItem.GlowFadeSeconds);
        Assert.InRange(card.Outcg!.Alpha, SongItem.GlowLowAlpha - 0.03f, SongItem.GlowLowAlpha + 0.03f);
        Host.StepSeconds(SongItem.GlowFadeSeconds);
        Assert.InRange(card.Outcg.Alpha, 0.9f, 1f);
    }

    [Fact]
    public void The_favourite_button_toggles_the_mark_and_every_card_of_the_song_follows()
    {
        var song = Row();
        Own(song);
        var card = Card(song, y: 300);
        // The second card is in another list and is never tapped, so its mark can change only
        // through the data event.
        var twin = Card(song, SongItem.FavouritesKey, y: -300);

        TapOn(card.collectTouch!.Node);
        Assert.True(Data.IsInCollect(song.id));
        Assert.True(card.Collect!.ActiveSelf);
        Assert.True(twin.Collect!.ActiveSelf);
        // The button's scale is checked after the tap animation has had time to end, so a card
        // left enlarged or shrunk would fail.
        Host.StepSeconds(0.3);
        Assert.Equal(1f, card.Collect.LocalScale.X, 3);

        TapOn(card.collectTouch.Node);
        Assert.False(Data.IsInCollect(song.id));
        Assert.False(twin.Collect.ActiveSelf);
    }

    /// <summary>
    /// ExteralDestory cuts the card off from data events, so a mark set meanwhile stays unseen.
    /// SetData reads the current mark and brings the card up to date.
    /// </summary>
    [Fact]
    public void A_card_taken_out_of_the_list_ignores_data_events_until_it_is_bound_again()
    {
        var song = Row();
        Own(song);
        var card = Card(song);
        card.ExteralDestory();

        Data.SyncCollect(song);
        Assert.False(card.Collect!.ActiveSelf);

        card.SetData(song);
        Assert.True(card.Collect.ActiveSelf);
    }

    /// <summary>
    /// Both conditions are needed: the card's song is the one last played and its list key equals
    /// lastKey. The card with key 8 has the right song but the wrong tab, so lastTarget stays null
    /// until the card with key 7 is bound.
    /// </summary>
    [Fact]
    public void A_card_of_the_last_played_song_in_the_remembered_tab_reports_itself()
    {
        var song = Row();
        Own(song);
        GlobalManager.Instance.sc = song;
        Memory.lastKey = 7;

        var other = Card(song, key: 8);
        Assert.Null(Memory.lastTarget);
        var card = Card(song, key: 7);

        Assert.Same(card.Node, Memory.lastTarget);
        Assert.NotSame(other.Node, Memory.lastTarget);
    }

    [Fact]
    public void During_the_first_play_guide_only_the_guided_song_starts()
    {
        DataManager.Instance.SyncGuide(0, 0);
        var guided = Row();
        guided.id = GlobalManager.Instance.firstSongID;
        Own(guided);
        var other = Row();
        Own(other);
        var hands = 0;
        // Counts the requests for the hand instead of showing it. The three taps on the other song
        // must each ask for it once and do nothing else.
        SongItem.showPointingHand = _ => hands++;

        var card = Card(other, y: 300);
        TapOn(card.playTouch!.Node);
        TapOn(card.listenTouch!.Node);
        TapOn(card.collectTouch!.Node);
        Assert.Empty(Swap.Targets);
        Assert.False(Data.IsInCollect(other.id));
        Assert.Null(Game.Play.AutoPlaySongControl.instance);
        Assert.Equal(3, hands);

        var first = Card(guided, y: -300);
        // Binding the guided song's card is enough to register its play button as the guide's
        // target.
        Assert.Same(first.playTouch!.Node, GlobalManager.Instance.firstGuideTarget);
        Assert.NotNull(first.finger);
        Host.Step(2);
        Assert.True(first.fingerp!.IsChildOf(ParentRoot.RootDic[RootType.EndParentRoot]));

        TapOn(first.playTouch.Node);
        Assert.Equal([SceneNames.Fight], Swap.Targets);
        Swap.ShowPlay(started: true);
        Assert.True(GlobalManager.Instance.isGuided(0));
        // Either outcome will do: the card has dropped its reference to the finger, or still holds
        // a destroyed one.
        Assert.True(first.finger == null || first.finger.IsDestroyed);
    }

    [Fact]
    public void The_play_button_shows_its_pressed_look_while_held()
    {
        var song = Row();
        Own(song);
        var card = Card(song);
        var at = card.playTouch!.Node.Position;

        // Press and release are sent apart, with a frame between them, because a plain tap would
        // leave no moment to see the pressed sprite.
        Host.PointerDown(new System.Numerics.Vector2(at.X, at.Y));
        Host.Step();
        Assert.Equal("kp_btn_play_pressed", card.playButton!.Image!.ActiveSprite!.Name);

        Host.PointerUp(new System.Numerics.Vector2(at.X, at.Y));
        Host.Step();
        Assert.Equal("kp_btn_play", card.playButton.Image.ActiveSprite!.Name);
        Assert.Equal([SceneNames.Fight], Swap.Targets);
    }
}
