/*
 * Checks the small helpers around the game: device and colour lookup, coroutine tasks, component
 * singletons, timers, text and file tools, and layout components. The tests are independent of
 * each other and mostly call a helper directly and compare the result. Those that depend on time
 * or on a component's start drive the clock through Host.Step and Host.StepSeconds, so the number
 * of steps before an assertion is part of what is tested.
 */
using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Frame;

public class UtilitiesTests : GameTestBase
{
    /// <summary>
    /// The memory limit is exclusive: 849 is low and 850 is not. The model counts as low whatever
    /// its memory, but only on an exact match, since the same name with a trailing space is not
    /// recognised.
    /// </summary>
    [Theory]
    [InlineData("Some Phone", 849, true)]
    [InlineData("Some Phone", 850, false)]
    [InlineData("HTC HTC HTL22", 850, true)]
    [InlineData("HTC HTC HTL22 ", 4096, false)]
    public void Device_is_low_end_below_850_MB_or_for_one_model(string model, int memory, bool low)
    {
        DeviceManager.InfoSource = () => (model, memory);

        Assert.True(DeviceManager.Instance.isDevice(model));
        Assert.Equal(low, DeviceManager.Instance.isLowerDevice);
        Assert.Equal(!low, GlobalManager.Instance.useEffect);
        Assert.Contains(LogLines, l => l.Contains(memory.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Colours_from_hex_and_back()
    {
        var c = ColorManager.GetColor("FF8E5C");
        // Each pair of hex digits is divided by 255: 8E is 142, giving 0.557, and 5C is 92, giving
        // 0.361. Alpha isn't in the text and becomes 1.
        Assert.Equal((1f, 0.557f, 0.361f, 1f), (c.R, MathF.Round(c.G, 3), MathF.Round(c.B, 3), c.A));
        Assert.Equal("[ff8e5c]", ColorManager.ColorToStr(c));
        // Channels are cut down, not rounded: 0.5 * 255 is 127.5, which becomes 127, or 7f.
        // Rounding up would give 80.
        Assert.Equal("[7f0000]", ColorManager.ColorToStr(new Color(0.5f, 0, 0)));
        var table = ColorManager.Instance;
        table.Init();
        Assert.Equal(ColorManager.GetColor("BB6AFF"), table.HardColor);
        Assert.Equal(Color.White, table.WhiteColor);
        Assert.Equal("<color=#FFB33A><size=45>", table.ReliveColor2);
    }

    /// <summary>
    /// Logs before it waits, so an entry appears at the start of each wait and the routine ends one
    /// full wait after its last entry.
    /// </summary>
    private static IEnumerator Counting(List<int> log, int steps, float seconds)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add(i);
            yield return new WaitForSeconds(seconds);
        }
    }

    [Fact]
    public void Tasks_run_after_a_frame_wait_as_asked_and_report_how_they_ended()
    {
        var log = new List<int>();
        var results = new List<bool>();
        var task = new Quorvelix.Game.Frame.Task(Counting(log, 3, 0.5f));
        task.Finished += results.Add;

        // Creating the task runs none of the routine, not even up to its first yield; the first
        // entry needs a frame.
        Assert.Empty(log);
        Host.Step();
        Assert.Equal(new[] { 0 }, log);
        Host.StepSeconds(0.55);
        Assert.Equal(new[] { 0, 1 }, log);
        // With waits of 0.5 seconds the third entry comes at about 1.0 and the end at about 1.5,
        // so two more seconds cover both.
        Host.StepSeconds(2);
        Assert.Equal(new[] { 0, 1, 2 }, log);
        // The value passed to Finished tells whether the task was stopped by hand: false for a
        // routine that ran out, true after Stop.
        Assert.Equal(new[] { false }, results);
        Assert.False(task.Running);

        var stoppedLog = new List<int>();
        var stopped = new Quorvelix.Game.Frame.Task(Counting(stoppedLog, 100, 0.1f));
        stopped.Finished += results.Add;
        Host.Step(3);
        stopped.Pause();
        // Read after Pause, so the comparison holds however many entries the first three frames
        // produced.
        int atPause = stoppedLog.Count;
        Host.StepSeconds(1);
        Assert.Equal(atPause, stoppedLog.Count);
        Assert.True(stopped.Paused);
        stopped.Unpause();
        Host.StepSeconds(0.5);
        Assert.True(stoppedLog.Count > atPause);
        stopped.Stop();
        // The report of a stop is looked for only after further frames, since the task's own
        // routine has to run on to notice it.
        Host.Step(2);
        Assert.Equal(new[] { false, true }, results);
    }

    [Fact]
    public void A_task_created_without_auto_start_waits_for_Start()
    {
        var log = new List<int>();
        // CreateTask only prepares the state, unlike the Task constructor above, which starts by
        // default. Three steps without an entry prove that it waits.
        var state = TaskRunner.CreateTask(Counting(log, 1, 0));
        Host.Step(3);
        Assert.Empty(log);
        state.Start();
        Host.Step(2);
        Assert.Equal(new[] { 0 }, log);
        Assert.NotNull(TaskRunner.singleton);
        Assert.Equal("TaskRunner", TaskRunner.singleton!.Node.Name);
    }

    /// <summary>
    /// A type used by this test alone, so that the instance stored for it depends on nothing but
    /// the steps below.
    /// </summary>
    public class Probe : ComponentSingleton<Probe>
    {
    }

    [Fact]
    public void Component_singleton_is_found_created_replaced_and_cleared()
    {
        var placed = new Node("scene").AddComponent<Probe>();
        Assert.Same(placed, Probe.Instance);

        // The component added last takes over as Instance, although the first one is still alive.
        var second = new Node("other").AddComponent<Probe>();
        Assert.Same(second, Probe.Instance);

        Component.Destroy(placed);
        Host.Step();
        Assert.True(second.IsDestroyed, "destroying either one destroys the stored instance");
        // With both gone, reading Instance makes a new node named after the type and then keeps
        // returning that same component.
        var made = Probe.Instance;
        Assert.Equal("Probe", made.Node.Name);
        Assert.Same(made, Probe.Instance);
    }

    [Fact]
    public void BindChild_sets_the_child_at_its_parent_origin_unless_flags_keep_values()
    {
        // The parent is moved and scaled so that local and world values differ; resetting the
        // world values by mistake would not give zero and one here.
        var parent = new Node("p") { LocalPosition = new Vector3(100, 50, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = new Node("c") { LocalPosition = new Vector3(7, 8, 0), LocalEulerAngles = new Vector3(0, 0, 30), LocalScale = new Vector3(3, 3, 3) };

        MyTools.BindChild(parent, child);

        Assert.Same(parent, child.Parent);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (child.LocalPosition, child.LocalEulerAngles, child.LocalScale));

        var kept = new Node("k") { LocalPosition = new Vector3(7, 8, 0), LocalScale = new Vector3(3, 3, 3) };
        // The flags keep the local numbers, not the place on screen: (7, 8) is now measured from
        // the parent.
        MyTools.BindChild(parent, kept, keepPosition: true, keepScale: true);
        Assert.Equal((new Vector3(7, 8, 0), new Vector3(3, 3, 3)), (kept.LocalPosition, kept.LocalScale));
        // A null on either side does nothing, so the earlier parent stays.
        MyTools.BindChild(null, kept);
        MyTools.BindChild(parent, null);
        Assert.Same(parent, kept.Parent);
    }

    [Fact]
    public void Real_time_timer_counts_while_the_game_clock_is_paused()
    {
        var timer = new CustomTimer(1f);
        Time.TimeScale = 0;
        Host.StepSeconds(0.5);
        Assert.False(timer.isToTime);
        Host.StepSeconds(0.6);
        Assert.True(timer.isToTime);
        // Turning the timing off makes isToTime false even though the elapsed time stays past the
        // limit, so the flag needs both conditions.
        timer.SetTimingState(false);
        Assert.False(timer.isToTime);
        Assert.True(timer.ThoughTime >= 1f);

        var frames = new CustomTimer(true);
        frames.SetTime(0.5f, 60, true);
        // In frame mode the duration is seconds times rate: 0.5 * 60 = 30 frames. The 29th step
        // must not reach it and the 30th must. The game clock is still paused here, which doesn't
        // hold the count back.
        Assert.Equal(30f, frames.dur);
        Host.Step(29);
        Assert.False(frames.isToTime);
        Host.Step(1);
        Assert.True(frames.isToTime);
        Assert.True(frames.isTiming);
    }

    /// <summary>
    /// Run under a culture with a decimal comma, where plain formatting would give "1,5". The value
    /// 10.04 also checks that an inner zero survives.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(2f, "2")]
    [InlineData(2.25f, "2.25")]
    [InlineData(10.04f, "10.04")]
    [InlineData(0.1f, "0.1")]
    public void FloatToString_drops_trailing_zeros_whatever_the_culture(float value, string expected) =>
        UnderDecimalCommaCulture(() => Assert.Equal(expected, MyTools.FloatToString(value)));

    /// <summary>
    /// The three flags are the expected results for account, password and integer. "ab" fails by
    /// length, two characters against a minimum of 3. Leading zeros are accepted in "0012" as an
    /// integer, but "000" is refused.
    /// </summary>
    [Theory]
    [InlineData("abc_123", 3, true, false, false)]
    [InlineData("a__b", 1, false, false, false)]
    [InlineData("ab", 3, false, false, false)]
    [InlineData("0012", 1, true, true, true)]
    [InlineData("000", 1, true, true, false)]
    public void Text_checks(string text, int min, bool account, bool password, bool isInt)
    {
        Assert.Equal(account, MyTools.IsRegexMatchAc(text, min));
        Assert.Equal(password, MyTools.IsRegexMatchPwd(text, min));
        Assert.Equal(isInt, MyTools.IsInt(text));
    }

    [Theory]
    [InlineData("192.168.0.255", true)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.2.3", false)]
    public void IP_check(string text, bool ok) => Assert.Equal(ok, MyTools.IsRegexMatchIP(text));

    /// <summary>
    /// True means that a forbidden character was found, so the result is the opposite of "valid",
    /// unlike in the checks above.
    /// </summary>
    [Theory]
    [InlineData("plain name", false)]
    [InlineData("semi;colon", true)]
    [InlineData("it's", true)]
    [InlineData("[x]", true)]
    public void Name_check_finds_forbidden_characters(string text, bool found) => Assert.Equal(found, MyTools.IsRegexMatchName(text));

    [Fact]
    public void Small_text_and_map_tools()
    {
        Assert.Equal("a", MyTools.GetFirstSplit("a/b/c", '/'));
        Assert.Equal("c", MyTools.GetLastSplit("a/b/c", '/'));
        // Without a separator the whole text comes back.
        Assert.Equal("x", MyTools.GetLastSplit("x", '/'));
        // The null adds nothing, and the number keeps its point under the comma culture.
        UnderDecimalCommaCulture(() => Assert.Equal("a1.5b", StringBuilderTool.ToString(new object?[] { "a", 1.5f, null, "b" })));
        Assert.Equal("v=3", StringBuilderTool.AppendFormat("v={0}", 3));
        Assert.Equal("hexxo", StringBuilderTool.ReplaceString("hello", "l", "x"));
        Assert.Equal("he", StringBuilderTool.RemoveString("hello", 2));
        // With one number everything from that index on is removed; with two, the second is a
        // length, so "el" goes and "hlo" is left.
        Assert.Equal("hlo", StringBuilderTool.RemoveString("hello", 1, 2));
        Assert.Equal("ell", StringBuilderTool.SubString("hello", 1, 3));
        Assert.Equal("ab", StringBuilderTool.ToInfoString(new[] { "a", "b" }));

        var map = new MultiKeyDictionary<int, string, float>();
        Assert.False(map.ContainsKey(1, "a"));
        // Reading map[1] supplies an inner dictionary when there is none, so two keys can be set
        // in one line. ContainsKey needs both keys to match.
        map[1]["a"] = 2f;
        Assert.True(map.ContainsKey(1, "a"));
        Assert.False(map.ContainsKey(1, "b"));
        Assert.Empty(map[2]);

        string file = Path.Combine(DataDir, "lines.txt");
        MyTools.AppendLine(file, "one");
        MyTools.AppendLine(file, "two");
        // Lines end in a bare "\n" on every platform.
        Assert.Equal("one\ntwo\n", File.ReadAllText(file));
        MyTools.ClearFile(file);
        Assert.Equal("", File.ReadAllText(file));
        // The borders belong to the area: the corner (1, 1) is inside, 1.1 is not.
        Assert.True(MyTools.IsInArea(new Vector2(1, 1), Vector2.Zero, Vector2.One));
        Assert.False(MyTools.IsInArea(new Vector2(1.1f, 1), Vector2.Zero, Vector2.One));
    }

    [Fact]
    public void Rect_tools_measure_and_stretch()
    {
        var canvas = new Node("canvas") { SizeDelta = new Vector2(1080.7f, 1920.2f) };
        canvas.AddComponent<RectManager>();
        // The size is cut to whole units, so 1080.7 gives 1080 and not 1081. The values are there
        // as soon as the component is added, without a step.
        Assert.Equal((1080, 1920), (RectManager.canvasWidth, RectManager.canvasHeight));

        var child = new Node("child", canvas) { AnchoredPosition = new Vector2(5, 5), SizeDelta = new Vector2(10, 10) };
        child.AddComponent<ResetRectTran>();
        Host.Step();
        Assert.Equal(canvas.Size, child.Size);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void Time_record_measures_real_time()
    {
        var tm = TimeManager.Instance;
        tm.TimeRecord(true);
        Host.StepSeconds(1);
        tm.TimeRecord(false);
        Assert.InRange(tm.DiffTime, 0.99f, 1.02f);
    }

    [Fact]
    public void Tiled_raw_image_repeats_its_texture_at_the_texture_pixel_size()
    {
        var node = new Node("background") { SizeDelta = new Vector2(400, 200) };
        var raw = node.AddComponent<Quorvelix.Engine.Ui.RawImage>();
        raw.Texture = new Texture(100, 50);
        node.AddComponent<TiledRawImage>();

        Host.Step();
        // The repeat is node size over texture size: 400 / 100 and 200 / 50 both give 4. After the
        // resize below, 200 / 100 gives 2, so the component must follow later size changes.
        Assert.Equal(new Rect(0, 0, 4, 4), raw.UvRect);

        node.SizeDelta = new Vector2(200, 200);
        Host.Step();
        Assert.Equal(new Rect(0, 0, 2, 4), raw.UvRect);
    }
}
