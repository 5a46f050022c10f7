using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Home;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Settings;

namespace Quorvelix.Bench;

/// <summary>
/// The soak's player: a seeded, endless cycle through the game's screens, written as an iterator that yields once
/// for every frame to be stepped (the soak steps it, samples and stops it). Home and the daily sign-in, the song
/// list's tabs and previews, the settings with a language and an instrument switch, then a song — every song in
/// turn — played at the keys with mistakes, the revive offer taken with gold, with a video or turned down, the
/// settlement with its cards and now and then its video, and again or back to the list. A screen that does not
/// come within its time is counted as stuck, and the player goes home from wherever it is.
/// </summary>
public sealed class SoakScript
{
    private readonly HeadlessHost _host;
    private readonly Random _rng;
    private readonly SoakPlayer _player;
    private readonly IReadOnlyList<SongConfig> _songs;
    private int _nextSong;
    private readonly Queue<SongConfig> _unlisted = new();
    private int _nextLanguage;
    private int _nextInstrument;
    private int _cycle;
    private bool _stuck;

    public SoakScript(HeadlessHost host, Random rng, IReadOnlyList<SongConfig> songs)
    {
        _host = host;
        _rng = rng;
        _songs = songs;
        _player = new SoakPlayer(host, rng);
    }

    /// <summary>How often each screen or action was reached.</summary>
    public SortedDictionary<string, int> Tally { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs played (from a song's start to its settlement).</summary>
    public int Runs { get; private set; }

    public SoakPlayer Player => _player;

    /// <summary>Leaves out the settings' language and instrument switches: what is left shows whether the rest of the
    /// cycle leaks, apart from the caches that fill as new languages and instruments come.</summary>
    public bool Steady { get; init; }

    /// <summary>Writes each screen and action to standard error as it is reached, with its frame.</summary>
    public bool Trace { get; init; }

    /// <summary>The managed heap after a full collection each time the home page is reached, by game hour: the same
    /// screen each time, so what one song or screen holds while it runs does not blur the trend.</summary>
    public List<(double Hours, double Megabytes)> HomeHeap { get; } = new();

    private void Count(string what)
    {
        Tally[what] = Tally.GetValueOrDefault(what) + 1;
        if (Trace)
            Console.Error.WriteLine($"  [frame {_host.FrameCount}] {what}");
    }

    private static SongListControl? List => UIManager.Instance.Find<SongListControl>(SongListControl.Path);

    private static UI_Settlement? Settlement => UIManager.Instance.Find<UI_Settlement>(UI_Settlement.Path);

    private static bool AtHome => SceneControl.instance is { curScene: SceneControl.MainCity } && !CusSceneManager.Instance.IsTransitionScene
        && SceneControl.instance.preloading is null or { IsDestroyed: true };

    private static bool InPlay => SceneControl.instance is { curScene: SceneControl.Fight } && !CusSceneManager.Instance.IsTransitionScene
        && SongManager.instance != null;

    public IEnumerable<int> Run()
    {
        while (true)
        {
            _stuck = false;
            foreach (var f in Home())
                yield return f;
            if (!_stuck && _cycle % 2 == 1 && !Steady)
            {
                foreach (var f in SettingsScreen())
                    yield return f;
            }
            if (!_stuck)
            {
                foreach (var f in PlayNextSong())
                    yield return f;
            }
            if (_stuck)
            {
                foreach (var f in GoHome())
                    yield return f;
            }
            _cycle++;
        }
    }

    private IEnumerable<int> Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (var f in CloseInterstitial())
                yield return f;
            yield return 0;
        }
    }

    private IEnumerable<int> Until(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                yield break;
            foreach (var f in CloseInterstitial())
                yield return f;
            yield return 0;
        }
        if (!condition())
        {
            Count("stuck: " + what);
            _stuck = true;
        }
    }

    private int _interstitialFrames;

    // An interstitial comes over whatever is on screen: looked at for a second or two, then closed by its button.
    private IEnumerable<int> CloseInterstitial()
    {
        var panel = UIManager.Instance.Find<SimulatedAdView>(SimulatedAdProvider.InterstitialPath);
        if (panel == null || !panel.Node.ActiveInHierarchy)
        {
            _interstitialFrames = 0;
            yield break;
        }
        if (++_interstitialFrames < 90)
            yield break;
        _interstitialFrames = 0;
        Count("interstitial");
        if (panel.closeButton != null)
        {
            var r = panel.closeButton.Node.WorldRect;
            var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            _host.PointerDown(at);
            yield return 0;
            _host.PointerUp(at);
            yield return 0;
        }
        if (UIManager.Instance.Find<SimulatedAdView>(SimulatedAdProvider.InterstitialPath) is { } still && !still.IsDestroyed)
        {
            Count("interstitial closed by the back key");
            still.Close();
        }
    }

    private IEnumerable<int> Tap(Node node)
    {
        var r = node.WorldRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        _host.PointerDown(at);
        yield return 0;
        _host.PointerUp(at);
        yield return 0;
    }

    private IEnumerable<int> Press(Key key)
    {
        _host.KeyDown(key);
        yield return 0;
        _host.KeyUp(key);
        yield return 0;
    }

    private IEnumerable<int> GoHome()
    {
        _player.ReleaseAll();
        Count("way home after a stuck screen");
        _stuck = false;
        if (!AtHome)
            SceneControl.instance?.TransiteScene(SceneControl.MainCity, false);
        foreach (var f in Until(() => AtHome && List != null, 60 * 30, "home after a stuck screen"))
            yield return f;
    }

    // ---- home, sign-in, song list ------------------------------------------------------------------------

    private IEnumerable<int> Home()
    {
        foreach (var f in Until(() => AtHome, 60 * 30, "home"))
            yield return f;
        if (_stuck)
            yield break;
        Count("home");
        foreach (var f in Frames(30))
            yield return f;
        HomeHeap.Add((_host.FrameCount / 216000.0, GC.GetTotalMemory(forceFullCollection: true) / 1048576.0));
        if (UIManager.Instance.Find<UI_Sign>(UI_Sign.Path) is { } sign && UIManager.Instance.IsOpening(UI_Sign.Path))
        {
            Count("daily sign-in");
            sign.ReceiveAction();
            foreach (var f in Until(() => !UIManager.Instance.IsOpening(UI_Sign.Path), 60 * 5, "sign-in closing"))
                yield return f;
            foreach (var f in Frames(30))
                yield return f;
        }
        foreach (var f in Until(() => List != null, 60 * 10, "song list"))
            yield return f;
        if (_stuck)
            yield break;

        // A look through the catalogue tabs, as a player does before choosing.
        for (int i = 1 + _rng.Next(4); i > 0; i--)
        {
            foreach (var f in Press(_rng.Next(3) == 0 ? Key.Left : Key.Right))
                yield return f;
            Count("song list tab");
            foreach (var f in Frames(20 + _rng.Next(40)))
                yield return f;
        }
        if (_cycle % 5 == 2 && List is { } mine && mine.TopTagList.FirstOrDefault(t => t.key_idx == MySongs.CatalogueKey) is { } tab)
        {
            mine.OnSelect(tab.key_idx);
            Count("my songs tab");
            foreach (var f in Frames(40))
                yield return f;
        }

        // A preview of a card in view, heard for a few seconds, sometimes stopped by a second tap.
        var cards = Cards();
        if (cards.Count > 0)
        {
            var card = cards[_rng.Next(cards.Count)];
            card.OnListenClick(null!);
            Count("song preview");
            foreach (var f in Frames(60 * (2 + _rng.Next(6))))
                yield return f;
            if (!card.IsDestroyed && _rng.Next(2) == 0)
                card.OnListenClick(null!);
            foreach (var f in Frames(10))
                yield return f;
        }
    }

    private static List<SongItem> Cards()
    {
        var loop = List?.lp;
        if (loop == null)
            return [];
        return loop.m_InstantiateItems.Where(n => !n.IsDestroyed && n.ActiveInHierarchy)
            .Select(n => loop.ItemToChildBaseDic.GetValueOrDefault(n)).OfType<SongItem>().Where(c => c.sc != null).ToList();
    }

    // ---- settings ----------------------------------------------------------------------------------------

    private IEnumerable<int> SettingsScreen()
    {
        var bottom = UIManager.Instance.Find<HomePageBottomView>(HomePageBottomView.Path);
        if (bottom?.SettingToggle == null || bottom.SongToggle == null)
            yield break;
        static bool SettingsShown() => UIManager.Instance.Find<MainSettingView>(MainSettingView.Path) is { Node.ActiveInHierarchy: true };
        // A tap that does not take (a hint or the preview's bar in the way) is tapped again, as a player would.
        for (int tries = 0; tries < 3 && !SettingsShown(); tries++)
        {
            if (tries > 0)
                Count("settings tab tapped again");
            foreach (var f in Tap(bottom.settingTouch ?? bottom.SettingToggle.Node))
                yield return f;
            for (int i = 0; i < 60 && !SettingsShown(); i++)
                yield return 0;
        }
        foreach (var f in Until(SettingsShown, 60 * 5, "settings"))
            yield return f;
        if (_stuck)
        {
            var c = (bottom.settingTouch ?? bottom.SettingToggle.Node).WorldRect.Center;
            var hits = new List<Quorvelix.Engine.Ui.RaycastResult>();
            Quorvelix.Engine.Ui.EventSystem.Current.RaycastAll(HeadlessHost.CanvasToScreen(c), hits);
            Console.Error.WriteLine("  hits: " + string.Join(" | ", hits.Select(h => Path(h.Node))));
            Console.Error.WriteLine($"  settings did not open (language {LanguageManager.Instance.languageid}): setting toggle {bottom.SettingToggle.IsOn}, song toggle {bottom.SongToggle.IsOn}, tap at {(bottom.settingTouch ?? bottom.SettingToggle.Node).WorldRect}, toggles work {GlobalManager.Instance.toggle_valid}");
            yield break;
        }
        Count("settings");
        foreach (var f in Frames(30))
            yield return f;
        var view = UIManager.Instance.Find<MainSettingView>(MainSettingView.Path)!;

        // The next language of the table, by its row's switch.
        var languages = CsvConfigTables.Instance.LanguageCsvDic.Values.ToList();
        if (languages.Count > 0)
        {
            var language = languages[_nextLanguage++ % languages.Count];
            var row = Rows<LanguageSetting, LanguageItem>(view).FirstOrDefault(r => r.lc?.id == language.id);
            if (row?.toggle != null)
            {
                foreach (var f in ScrollTo(view, row.toggle.Node))
                    yield return f;
                foreach (var f in Tap(row.toggle.Node))
                    yield return f;
            }
            Count(LanguageManager.Instance.languageid == language.id ? "language switch" : "language switch missed");
            foreach (var f in Frames(30))
                yield return f;
        }

        // The next instrument: bought when it is not owned yet (the soak's player is given what it costs), then chosen.
        var instruments = Rows<MusicalSetting, MusicalItem>(view);
        if (instruments.Count > 0)
        {
            var item = instruments[_nextInstrument++ % instruments.Count];
            if (!item.Owned)
            {
                DataManager.Instance.SyncGoldStar(5000, 1);
                DataManager.Instance.SyncGoldStar(200, 2);
                item.Buy();
                Count("instrument bought");
            }
            else if (item.toggle != null)
            {
                foreach (var f in ScrollTo(view, item.toggle.Node))
                    yield return f;
                foreach (var f in Tap(item.toggle.Node))
                    yield return f;
            }
            Count(item.mc != null && DataManager.Instance.STD.OriginNoteStr == item.mc.name ? "instrument switch" : "instrument switch missed");
            foreach (var f in Frames(60))
                yield return f;
        }

        foreach (var f in Tap(bottom.songTouch ?? bottom.SongToggle.Node))
            yield return f;
        // The settings screen is hidden (not closed) behind the list: the song tab on says the list is back.
        foreach (var f in Until(() => List is { Node.ActiveInHierarchy: true } && bottom.SongToggle.IsOn && !bottom.SettingToggle.IsOn, 60 * 5, "song list after the settings"))
            yield return f;
    }

    private static string Path(Node? node)
    {
        var names = new List<string>();
        for (var n = node; n != null; n = n.Parent)
            names.Insert(0, n.Name);
        return string.Join("/", names);
    }

    private static List<TRow> Rows<TSection, TRow>(MainSettingView view) where TSection : SettingBase where TRow : UIChildBase
    {
        var loop = view.settings.OfType<TSection>().FirstOrDefault()?.lsc?.lp;
        if (loop == null)
            return [];
        return loop.m_InstantiateItems.Where(n => !n.IsDestroyed).Select(n => loop.ItemToChildBaseDic.GetValueOrDefault(n))
            .OfType<TRow>().OrderBy(r => r.idx).ToList();
    }

    private static IEnumerable<int> ScrollTo(MainSettingView view, Node node)
    {
        if (view.Content == null || view.scrollRect == null)
            yield break;
        var viewport = view.scrollRect.Viewport.WorldRect;
        var r = node.WorldRect;
        float by = viewport.Y + viewport.Height / 2 - (r.Y + r.Height / 2);
        view.scrollRect.StopMovement();
        float most = Math.Max(0, view.Content.Size.Y - view.scrollRect.Viewport.Size.Y);
        view.Content.AnchoredPosition = new Vector2(view.Content.AnchoredPosition.X, Math.Clamp(view.Content.AnchoredPosition.Y + by, 0, most));
        yield return 0;
    }

    // ---- play, revive, settlement ------------------------------------------------------------------------

    private IEnumerable<int> PlayNextSong()
    {
        var list = List;
        if (list == null || _songs.Count == 0)
            yield break;
        var song = _songs[_nextSong++ % _songs.Count];
        // Every song through the "all songs" tab, from its card, by the keyboard's highlight.
        if (list.TopTagList.FirstOrDefault(t => t.key_idx == SongItem.AllSongsKey) is { } all && list.key_idx != all.key_idx)
        {
            list.OnSelect(all.key_idx);
            foreach (var f in Frames(30))
                yield return f;
        }
        int index = -1;
        for (int i = 0; i < list.ShownList.Count; i++)
        {
            if (list.ShownList[i] is SongConfig shown && shown.id == song.id)
                index = i;
        }
        if (index < 0)
        {
            // Track-mode songs and songs hidden until won are not on the list: they are played from the settlement,
            // as a song won on a reward card is.
            _unlisted.Enqueue(song);
            if (_nextSong % _songs.Count == 0 || _unlisted.Count > _songs.Count)
                yield break;
            foreach (var f in PlayNextSong())
                yield return f;
            yield break;
        }
        list.MoveFocus(index);
        // The soak's player can afford every song: it is handed the price of a locked one.
        DataManager.Instance.SyncGoldStar(2000, 1);
        DataManager.Instance.SyncGoldStar(100, 2);
        // Enter works once the list has glided to the card and bound it.
        bool started = false;
        for (int tries = 0; tries < 30 && !started; tries++)
        {
            foreach (var f in Frames(10))
                yield return f;
            started = list.PlayFocused();
        }
        if (!started)
        {
            Count("song refused to start");
            Console.Error.WriteLine($"  song {song.id} \"{song.name}\" did not start from its card");
            yield break;
        }
        foreach (var f in Until(() => InPlay, 60 * 20, "play screen"))
            yield return f;
        if (_stuck)
            yield break;

        SongConfig? current = song;
        while (current != null && !_stuck)
        {
            foreach (var f in PlayRun(current))
                yield return f;
            if (_stuck)
                yield break;
            var played = current;
            current = null;
            foreach (var f in SettlementScreen(played, next => current = next))
                yield return f;
        }
    }

    private IEnumerable<int> PlayRun(SongConfig song)
    {
        var driver = SongManager.instance!;
        Runs++;
        Count(song.musicformat == 2 ? "play (track mode)" : "play (note mode)");
        _player.ReleaseAll();
        _player.NextStretch(Stretch());
        int revives = 0;
        int frames = 0;
        int pauseAt = _rng.Next(3) == 0 ? 300 + _rng.Next(1800) : -1;
        while (true)
        {
            if (frames == pauseAt && driver.CanPause)
            {
                _player.ReleaseAll();
                foreach (var f in PauseAndResume(driver))
                    yield return f;
                if (_stuck)
                    yield break;
            }
            if (Settlement != null && UIManager.Instance.IsOpening(UI_Settlement.Path))
                break;
            if (driver.IsDestroyed || SongManager.instance != driver)
            {
                Count("stuck: play left without a settlement");
                _stuck = true;
                yield break;
            }
            if (driver.rlv is { IsOpen: true } offer)
            {
                _player.ReleaseAll();
                Count("revive offer");
                foreach (var f in Revive(offer, revives))
                    yield return f;
                revives++;
                _player.NextStretch(Stretch());
                continue;
            }
            // Endless mode goes on for as long as the presses are right: after ten minutes, the mistake comes.
            if (++frames > 60 * 60 * 10 && _player.RightUntilMistake > 0)
                _player.NextStretch(0);
            if (frames > 60 * 60 * 15)
            {
                var p = Quorvelix.Game.Tiles.NotePlay.LowestPlayable();
                Console.Error.WriteLine($"  run of song {song.id} did not end: phase {driver.SPE}, score {driver.totalCore}, loops {driver.circleCnt}, can pause {driver.CanPause}, pending {(p == null ? "none" : $"idx {p.idx_in_notes} at ({p.x}, {p.y}) size {p.sizeDelta} phase {p.np}")}, line {driver.startY}");
                Count("stuck: a run that did not end");
                _stuck = true;
                yield break;
            }
            _player.Frame(driver);
            yield return 0;
        }
        _player.ReleaseAll();
    }

    // The sample video: it loads, runs its count-down to the end, and is closed to collect the reward.
    private IEnumerable<int> WatchVideo()
    {
        static SimulatedAdView? Panel() => UIManager.Instance.Find<SimulatedAdView>(SimulatedAdProvider.RewardedVideoPath);
        foreach (var f in Until(() => Panel() != null, 60 * 10, "the video panel"))
            yield return f;
        foreach (var f in Until(() => Panel() is null or { Watched: true }, 60 * 15, "the end of the video"))
            yield return f;
        foreach (var f in Frames(20 + _rng.Next(60)))
            yield return f;
        if (Panel() is { closeButton: { } close })
        {
            foreach (var f in Tap(close.Node))
                yield return f;
        }
        foreach (var f in Until(() => Panel() == null, 60 * 3, "the video's close"))
            yield return f;
    }

    // The back key pauses the run; the panel's Resume counts down and play goes on.
    private IEnumerable<int> PauseAndResume(SongManager driver)
    {
        foreach (var f in Press(Key.Escape))
            yield return f;
        foreach (var f in Until(() => driver.pauseView is { isPaused: true }, 60, "the pause panel"))
            yield return f;
        if (_stuck)
            yield break;
        Count("pause");
        foreach (var f in Frames(60 + _rng.Next(120)))
            yield return f;
        if (driver.pauseView?.resumeBtn is { } resume)
        {
            foreach (var f in Tap(resume.Node))
                yield return f;
        }
        foreach (var f in Until(() => !driver.IsPaused, 60 * 6, "the end of the pause"))
            yield return f;
        Count("resume");
    }

    private int Stretch() => _rng.Next(5) == 0 ? 200 + _rng.Next(500) : 15 + _rng.Next(120);

    private IEnumerable<int> Revive(ReLiveVew offer, int revivesSoFar)
    {
        foreach (var f in Frames(30 + _rng.Next(60)))
            yield return f;
        if (!offer.IsOpen)
            yield break;
        int choice = revivesSoFar >= 2 ? 2 : _rng.Next(3);
        if (choice == 1 && offer.FreeObj is not { ActiveSelf: true })
            choice = 0;
        switch (choice)
        {
            case 0:
                if (DataManager.Instance.GoldCnt < offer.l_gold_cnt)
                    DataManager.Instance.SyncGoldStar(offer.l_gold_cnt, 1);
                offer.GoldAction(offer.GoldObj);
                Count("revive with gold");
                break;
            case 1:
                offer.FreeAction(offer.FreeObj);
                Count("revive with a video");
                foreach (var f in WatchVideo())
                    yield return f;
                foreach (var f in Until(() => !offer.IsOpen, 60 * 5, "the revive after the video"))
                    yield return f;
                break;
            default:
                offer.BackAction();
                if (offer.IsOpen)
                {
                    Count("record page");
                    foreach (var f in Frames(60))
                        yield return f;
                    if (offer.IsOpen)
                        offer.BackAction();
                }
                Count("revive turned down");
                break;
        }
        foreach (var f in Frames(2))
            yield return f;
    }

    private IEnumerable<int> SettlementScreen(SongConfig played, Action<SongConfig> next)
    {
        var screen = Settlement!;
        Count("settlement");
        foreach (var f in Until(() => screen._couldGetAll || screen._couldRequestReward, 60 * 20, "the settlement's cards"))
            yield return f;
        // The cards, opened one by one as the player taps them.
        foreach (var node in screen.RewardCardList.ToList())
        {
            if (node.IsDestroyed || node.GetComponent<RewardCardInfo>() is not { } card || card.cardType == RewardCardInfo.CardEffectType.Null)
                continue;
            card.OnPointerClick(null);
            Count("reward card");
            foreach (var f in Frames(40))
                yield return f;
        }
        foreach (var f in Until(() => screen.IsDestroyed || screen._couldRequestReward, 60 * 20, "the settlement's buttons"))
            yield return f;
        if (_stuck || screen.IsDestroyed)
            yield break;
        foreach (var f in Frames(60))
            yield return f;
        if (_rng.Next(4) == 0 && AdFlow.Current != null)
        {
            screen.AdsAction();
            Count("settlement video");
            foreach (var f in WatchVideo())
                yield return f;
            foreach (var f in Frames(60 * 3))
                yield return f;
        }
        if (_unlisted.Count > 0 || _rng.Next(5) == 0)
        {
            var song = _unlisted.Count > 0 ? _unlisted.Dequeue() : played;
            if (song == played)
            {
                Count("again from the settlement");
                screen.AgainAction();
            }
            else
            {
                Count("a song not on the list, from the settlement");
                screen.PlayNewSong(song.id);
            }
            foreach (var f in Until(() => InPlay && Settlement == null, 60 * 20, "play from the settlement"))
                yield return f;
            if (!_stuck)
                next(song);
            yield break;
        }
        Count("back to the list");
        screen.BackAction();
        foreach (var f in Until(() => AtHome && List != null, 60 * 20, "the list after the settlement"))
            yield return f;
    }
}
