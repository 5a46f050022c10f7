using System.Collections;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// The only way between the game's states: the real scene load from the first scene into the main scene behind the
/// start-up progress bar, and the screen swap between the home state and play behind the loading overlay. Exactly
/// one instance lives for the whole program, on a node kept across scene loads; a second one destroys itself.
/// </summary>
/// <remarks>
/// A transition is a timed routine on this component that advances once per frame; at most one runs at a time and a
/// request during a transition is dropped. The destination ends the wait by clearing
/// <see cref="CusSceneManager.isLoading"/>. Waits and fades count real seconds, so a paused game clock (the pause
/// panel) never holds a transition up.
/// </remarks>
public class SceneControl : Component, ISceneSwap, ISettlementReplay
{
    /// <summary>The home (song list) state and the main engine scene.</summary>
    public const string MainCity = SceneNames.MainCity;

    /// <summary>The play state.</summary>
    public const string Fight = SceneNames.Fight;

    /// <summary>No transition targets it.</summary>
    public const string FightFromSettlement = SceneNames.FightFromSettlement;

    /// <summary>The state of the first scene, and the first engine scene's name.</summary>
    public const string Login = SceneNames.Login;

    /// <summary>No transition targets it.</summary>
    public const string Wild = SceneNames.Wild;

    /// <summary>Seconds the loading overlay takes to fade in and out.</summary>
    public const float LoadingFadeSeconds = 0.3f;

    /// <summary>Seconds after the overlay's fade-in starts before the swap changes the screens behind it.</summary>
    public const float LoadingShownSeconds = 0.32f;

    /// <summary>Seconds the start-up progress bar shows before the main scene starts loading.</summary>
    public const float ProgressShownSeconds = 0.3f;

    /// <summary>Seconds the start-up progress bar takes to fade out.</summary>
    public const float ProgressFadeSeconds = 0.3f;

    /// <summary>Percent the progress bar advances per frame while the scene loads.</summary>
    public const int LoadingProgressStep = 4;

    /// <summary>Percent the progress bar advances per frame once the scene is active.</summary>
    public const int ActivatedProgressStep = 2;

    /// <summary>The progress at which the bar stops waiting for the load and lets the scene activate.</summary>
    public const int ActivationProgress = 89;

    /// <summary>
    /// Real seconds after which a destination that never reported ready is given up on: the loading display goes
    /// with a log line instead of covering the game for ever.
    /// </summary>
    public const float ReadyTimeoutSeconds = 20f;

    /// <summary>The one instance.</summary>
    public static SceneControl? instance;

    /// <summary>The current state.</summary>
    public string curScene = Login;

    /// <summary>The state before the last screen swap.</summary>
    public string lastScene = "";

    /// <summary>The target of the running transition.</summary>
    public string nextScene = "";

    /// <summary>Set by the settlement screen before it starts a song again; cleared by every screen swap.</summary>
    public bool _fromSettlement;

    /// <inheritdoc />
    public void MarkFromSettlement() => _fromSettlement = true;

    /// <summary>The start-up progress bar of the first scene.</summary>
    public PreLoadingView? preloading;

    /// <summary>Run once when the loading display is fully shown.</summary>
    public Action? TransiteCallBackAfterLoadingDisplay;

    /// <summary>The percent the start-up progress bar shows during a real jump.</summary>
    public int displayProgress;

    /// <summary>The percent of the start-up bar that the making of the content fills, before the main scene loads.</summary>
    public const int ContentProgressShare = 60;

    /// <summary>Content still being made at start-up: the real jump waits for it, showing its progress, before it loads
    /// anything.</summary>
    public IContentPreparation? contentPreparation;

    /// <summary>Run once the content is ready, as the real jump begins and before the main scene loads: brings up what
    /// the first scene could not make without the content, or did not need for its first frame.</summary>
    public Action? ContentReady;

    /// <summary>Called once when the first real jump has ended: the home page is on screen, the start-up bar fading out
    /// behind it.</summary>
    public Action? HomeShown;

    /// <summary>Where the scene load's part of the bar begins: 0, or where the making of the content left it.</summary>
    private int _loadProgressStart;

    static SceneControl()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Node.Destroy(Node);
            return;
        }
        instance = this;
        CusSceneManager.Instance.sceneSwap = this;
        Node.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
        if (ReferenceEquals(CusSceneManager.Instance.sceneSwap, this))
            CusSceneManager.Instance.sceneSwap = null;
    }

    protected override void Update()
    {
        if (Application.Of(EngineRuntime.Current).QuitRequested)
            GlobalManager.Instance.quit = true;
    }

    /// <summary>
    /// Starts a transition to <paramref name="_nextScene"/>: a real scene load when <paramref name="isRealJump"/> is
    /// set, else a screen swap inside the main scene. <paramref name="callback"/> runs once the loading display is
    /// fully shown. Dropped, and false, while another transition runs or when the target is empty.
    /// </summary>
    public bool TransiteScene(string _nextScene, bool isRealJump, Action? callback = null)
    {
        var csm = CusSceneManager.Instance;
        if (csm.IsTransitionScene || string.IsNullOrEmpty(_nextScene) || IsDestroyed)
            return false;
        NavigationManager.Instance.Reset();
        nextScene = _nextScene;
        TransiteCallBackAfterLoadingDisplay = callback;
        csm.IsTransitionScene = true;
        StartRoutine(isRealJump ? _NextScene() : _NotRealJumptoNextScene());
        return true;
    }

    // ---------------------------------------------------------------- the real scene load

    /// <summary>The real jump: loads the engine scene <see cref="nextScene"/> behind the start-up progress bar.</summary>
    private IEnumerator _NextScene()
    {
        var csm = CusSceneManager.Instance;
        var scenes = EngineRuntime.Current.Scenes;
        csm.isLoading = true;
        preloading?.Fade(1, 0, false);
        if (contentPreparation != null)
            yield return WaitForContent(contentPreparation);
        // What is left to bring up loads within the bar's wait, after the bar's first frame has been drawn.
        var clock = EngineRuntime.Current.Time;
        double shownAt = clock.RealtimeSinceStartup;
        yield return null;
        RunContentReady();
        double left = ProgressShownSeconds - (clock.RealtimeSinceStartup - shownAt);
        if (left > 0)
            yield return new WaitForSecondsRealtime((float)left);

        RunCallback();
        if (!scenes.IsRegistered(nextScene))
        {
            Log.Error("There is no scene \"" + nextScene + "\" to load.");
            csm.isLoading = false;
            preloading?.Fade(0, ProgressFadeSeconds, true);
            csm.IsTransitionScene = false;
            yield break;
        }
        var op = scenes.LoadSceneAsync(nextScene);
        op.AllowSceneActivation = false;
        UIManager.Instance.CloseAll();

        displayProgress = _loadProgressStart;
        ShowProgress();
        while (true)
        {
            int toProgress = (int)(op.Progress * 100);
            while (displayProgress < toProgress)
            {
                displayProgress += LoadingProgressStep;
                ShowProgress();
                yield return null;
            }
            if (displayProgress >= ActivationProgress)
                break;
            yield return null;
        }

        op.AllowSceneActivation = true;
        yield return WaitUntilReady(nextScene);

        while (displayProgress < 100)
        {
            displayProgress = Math.Min(100, displayProgress + ActivatedProgressStep);
            ShowProgress();
            yield return null;
        }
        preloading?.Fade(0, ProgressFadeSeconds, true);
        yield return null;
        curScene = nextScene;
        csm.IsTransitionScene = false;
        if (curScene == MainCity)
        {
            // The bar's pictures went with the start of its fade: the home page is what the player sees now.
            var shown = HomeShown;
            HomeShown = null;
            shown?.Invoke();
            SaveFolderHint.ShowOnce();
        }
    }

    /// <summary>Shows the making of the content on the first part of the start-up bar until it is done, then brings up
    /// what needed it.</summary>
    private IEnumerator WaitForContent(IContentPreparation preparation)
    {
        while (!preparation.IsDone)
        {
            int percent = (int)(Math.Clamp(preparation.Progress, 0, 1) * ContentProgressShare);
            if (percent > displayProgress)
            {
                displayProgress = percent;
                ShowProgress();
            }
            yield return null;
        }
        contentPreparation = null;
        displayProgress = ContentProgressShare;
        _loadProgressStart = ContentProgressShare;
        RunContentReady();
        ShowProgress();
    }

    private void RunContentReady()
    {
        var ready = ContentReady;
        ContentReady = null;
        ready?.Invoke();
    }

    private void ShowProgress() => preloading?.DisplayProcess(Math.Min(displayProgress, 100));

    // ---------------------------------------------------------------- the screen swap

    /// <summary>The screen swap between the home state and play, behind the loading overlay.</summary>
    private IEnumerator _NotRealJumptoNextScene()
    {
        var csm = CusSceneManager.Instance;
        csm.isLoading = true;
        OpenLoadingView()?.Fade(1, LoadingFadeSeconds, false);
        yield return new WaitForSecondsRealtime(LoadingShownSeconds);
        yield return null;

        RunCallback();
        string target = nextScene;
        csm.TheWillScene = target;
        lastScene = curScene;
        switch (target)
        {
            case Fight:
                if (!EnterPlay())
                {
                    // The song could not start (its driver said why): back to the home state, never a stuck overlay.
                    target = MainCity;
                    csm.TheWillScene = target;
                    EnterHome(lastScene);
                }
                break;
            case MainCity:
                EnterHome(lastScene);
                break;
            default:
                Log.Error("A screen swap cannot go to \"" + target + "\".");
                target = curScene;
                csm.isLoading = false;
                break;
        }
        _fromSettlement = false;
        yield return null;
        Resources.UnloadUnused();

        yield return WaitUntilReady(target);
        FindLoadingView()?.Fade(0, LoadingFadeSeconds, true);
        yield return null;

        curScene = target;
        GlobalManager.Instance.toggle_valid = true;
        csm.IsTransitionScene = false;
        if (target == MainCity)
            OpenGradeViewWhenDue();
    }

    /// <summary>Opens the play screen and starts the song <see cref="GlobalManager.sc_temp"/>; false when it did not start.</summary>
    private bool EnterPlay()
    {
        var ui = UIManager.Instance;
        var screen = ui.IsOpening(ScreenPaths.SongManagerView) ? ui.UIDic[ScreenPaths.SongManagerView] : null;
        if (_fromSettlement && screen != null)
        {
            PlayDriverLink.MoveToRunStart(screen);
        }
        else
        {
            MainUI.instance?.Hide();
            ui.Close(EUILayer.Panel1);
            screen = ui.Open(ScreenPaths.SongManagerView, FindRoot(RootType.SongDisplayParentRoot), EUILayer.Panel1);
        }
        if (screen == null)
            return false;
        screen.GetComponent<UIBase>()?.SetCG(1);
        MainUI.instance?.SetPlayFieldShown(true);
        return PlayDriverLink.StartSongAction(screen, GlobalManager.Instance.sc_temp);
    }

    /// <summary>Brings the home state back: after play the tile and sample pools are emptied and the sound sources let
    /// go of the run's clips, then the song list and the home page are shown again.</summary>
    private static void EnterHome(string from)
    {
        if (from == Fight)
        {
            GameObjPool.Instance.DestroyPool();
            MusicPool.Instance.Clear();
            AudioManager.Instance.ReleaseClips();
        }
        var ui = UIManager.Instance;
        ui.Close(EUILayer.Panel1);
        var main = MainUI.instance;
        if (main == null)
        {
            Log.Error("The home page is missing: the main scene is not loaded.");
            CusSceneManager.Instance.isLoading = false;
            return;
        }
        main.SetPlayFieldShown(false);
        main.OpenSongList();
        main.BackMainView();
    }

    /// <summary>At the end of a swap home: the rating prompt, when it is due and the screen exists.</summary>
    private static void OpenGradeViewWhenDue()
    {
        var data = DataManager.Instance;
        if (!data.isPopGrade() || !ScreenPaths.Exists(ScreenPaths.GradeView))
            return;
        data.SyncGradeData(0, 1);
        UIManager.Instance.Open(ScreenPaths.GradeView, FindRoot(RootType.EndParentRoot), EUILayer.Panel1);
    }

    // ---------------------------------------------------------------- helpers

    private void RunCallback()
    {
        var callback = TransiteCallBackAfterLoadingDisplay;
        TransiteCallBackAfterLoadingDisplay = null;
        callback?.Invoke();
    }

    /// <summary>Waits frame by frame until the destination clears the loading flag, or gives up after
    /// <see cref="ReadyTimeoutSeconds"/> of real time with a log line.</summary>
    private IEnumerator WaitUntilReady(string destination)
    {
        var csm = CusSceneManager.Instance;
        var clock = EngineRuntime.Current.Time;
        double giveUp = clock.RealtimeSinceStartup + ReadyTimeoutSeconds;
        while (csm.isLoading)
        {
            if (clock.RealtimeSinceStartup >= giveUp)
            {
                Log.Error("\"" + destination + "\" did not report ready within " + ReadyTimeoutSeconds + " s; the loading display goes.");
                csm.isLoading = false;
                break;
            }
            yield return null;
        }
    }

    private LoadingView? OpenLoadingView() =>
        UIManager.Instance.Open<LoadingView>(ScreenPaths.LoadingView, EUILayer.Loading, Node);

    private static LoadingView? FindLoadingView() => UIManager.Instance.Find<LoadingView>(ScreenPaths.LoadingView);

    private static Node? FindRoot(RootType type) =>
        ParentRoot.RootDic.TryGetValue(type, out var node) && !node.IsDestroyed ? node : null;
}
