/*
 * Checks the order in which the engine calls behaviours, tasks and scene builders within a frame,
 * and when destruction takes effect. Recorder behaviours append "id.Method" to one static list,
 * which the cases compare with an expected sequence after stepping the engine by hand. The list is
 * shared by the whole class, so it is emptied before each case, and again inside a case wherever
 * set-up calls would blur the part under test. Configured instead notes what was already in place
 * when its Awake ran.
 */
namespace Orvane.Platform.Tests.Core;

public class FrameOrderTests : EngineTest
{
    public FrameOrderTests() => Recorder.Calls.Clear();

    /// <summary>
    /// Awake is held back until the using scope ends, so Id is set before the first call is
    /// recorded. The scope closes as the method returns, so the caller gets a behaviour that is
    /// already awake.
    /// </summary>
    static Recorder Make(string id, Node? node = null)
    {
        node ??= new Node(id);
        using (Engine.DeferAwake())
        {
            var r = node.AddComponent<Recorder>();
            r.Id = id;
            return r;
        }
    }

    [Fact]
    public void OneFrameRunsStartUpdateTasksLateTriggersVisibilityDrawEndOfFrame()
    {
        var a = Make("a");
        var b = Make("b");
        a.StartTask(Steps("a.task"));
        Engine.Drawing += () => Recorder.Calls.Add("draw");
        // Drops the Awake and OnEnable calls that Make recorded, leaving only what the frame
        // itself adds.
        Recorder.Calls.Clear();
        Engine.Step(Dt);
        Assert.Equal(new[]
        {
            "a.Start", "b.Start", "a.Update", "b.Update", "a.task.frame", "a.LateUpdate", "b.LateUpdate", "draw", "a.task.endOfFrame",
        }, Recorder.Calls);
    }

    /// <summary>
    /// The first yield records nothing, so "frame" marks the resumption inside the next step and
    /// "endOfFrame" the one after drawing.
    /// </summary>
    static System.Collections.IEnumerator Steps(string id)
    {
        yield return null;
        Recorder.Calls.Add(id + ".frame");
        yield return WaitForEndOfFrame.Instance;
        Recorder.Calls.Add(id + ".endOfFrame");
    }

    [Fact]
    public void BehavioursCreatedAndDestroyedDuringAFrame()
    {
        var a = Make("a");
        var b = Make("b");
        Engine.Step(Dt);
        Recorder.Calls.Clear();
        Recorder? c = null;
        a.OnUpdate = self =>
        {
            // OnUpdate runs on each update of a; the guard makes the creation and the destruction
            // happen once.
            if (c is not null) return;
            c = Make("c");          // created now: Awake at once, Start next frame, no Update this frame
            Node.Destroy(b.Node);   // destroyed at the end of this frame: still updated now
        };
        Engine.Step(Dt);
        Assert.Equal(new[]
        {
            "a.Update", "c.Awake", "c.OnEnable", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy",
        }, Recorder.Calls);
        Assert.True(b.IsDestroyed);
        Assert.False(Node.Alive(b.Node));

        Recorder.Calls.Clear();
        Engine.Step(Dt);
        // b is gone, and c takes its first Start ahead of every Update, including that of the
        // older a.
        Assert.Equal(new[] { "c.Start", "a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void StartWaitsForEnableAndRunsBeforeTheFirstUpdate()
    {
        var a = Make("a");
        a.Enabled = false;
        Engine.Step(Dt);
        Assert.DoesNotContain("a.Start", Recorder.Calls);
        // Cleared before enabling, so the OnEnable call is part of the expected list.
        Recorder.Calls.Clear();
        a.Enabled = true;
        Engine.Step(Dt);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Calls);

        // Deactivating the node disables; destroying calls OnDestroy once.
        Recorder.Calls.Clear();
        a.Node.SetActive(false);
        Engine.Step(Dt);
        Node.Destroy(a.Node);
        Engine.Step(Dt);
        // The node was already inactive when destroyed, so no second OnDisable appears.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.Calls);
    }

    sealed class Configured : Behaviour
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that saw the default
        /// 0.
        /// </summary>
        public int SeenInAwake = -1;
        public Node? SiblingSeen;
        protected internal override void Awake()
        {
            SeenInAwake = Value;
            SiblingSeen = Node.Parent?.Find("sibling");
        }
    }

    [Fact]
    public void TemplatesAndScenesWakeTheirBehavioursAfterTheBuilderSetTheirFields()
    {
        Resources.RegisterTemplate("Thing", () =>
        {
            var root = new Node("Thing");
            var n = new Node("part", root);
            n.AddComponent<Configured>().Value = 7;
            // Made after the component on purpose: an Awake run straight from AddComponent would
            // see Value 0 and find no sibling.
            new Node("sibling", root);
            return root;
        });
        var made = Resources.LoadTemplate("Thing")!.Instantiate();
        var part = made.Find("part")!.GetComponent<Configured>()!;
        Assert.Equal(7, part.SeenInAwake);
        Assert.NotNull(part.SiblingSeen);

        Configured? inScene = null;
        var persistent = new Node("keep");
        persistent.DontDestroyOnLoad();
        SceneManager.Register("Scene", () =>
        {
            var n = new Node("s");
            inScene = n.AddComponent<Configured>();
            inScene.Value = 3;
        });
        var firstLoads = 0;
        SceneManager.AfterFirstSceneLoad += () => firstLoads++;
        var load = SceneManager.LoadSceneAsync("Scene");
        Assert.False(load.IsDone);
        Engine.Step(Dt);
        Assert.True(load.IsDone);
        Assert.Equal(3, inScene!.SeenInAwake);
        Assert.True(made.IsDestroyed, "the earlier scene's nodes go");
        Assert.False(persistent.IsDestroyed);
        SceneManager.LoadSceneAsync("Scene");
        Engine.Step(Dt);
        // The scene has now been loaded twice, but the event fired for the first load only.
        Assert.Equal(1, firstLoads);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var parent = new Node("p");
        var child = Make("child", new Node("c", parent));
        Engine.Step(Dt);
        Node.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        // Between Destroy and the end of the next step the node can still be found by name.
        Assert.Same(parent, Node.FindInScene("p"));
        Engine.Step(Dt);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(Node.FindInScene("c"));
    }

    [Fact]
    public void SurvivorsOfAMassDestroyKeepTheirOrderAndTheDestroyedGoQuiet()
    {
        // Enough destroyed at once for the engine to close the gaps in its lists, then more destroyed after.
        var all = Enumerable.Range(0, 1200).Select(i => Make("r" + i)).ToList();
        Frames(1);
        // Keeps every tenth: 1080 of the 1200 go and 120 stay.
        foreach (var r in all.Where((_, i) => i % 10 != 0)) Node.Destroy(r.Node);
        // Start is borrowed as the delayed method because it leaves a line in Calls. The delay of
        // 0.05 s outlasts the next two frames (0.04 s) and falls due within the two after them.
        all[10].Invoke(nameof(Recorder.Start), 0.05f);
        all[20].Invoke(nameof(Recorder.Start), 0.05f);
        Frames(1);
        Node.Destroy(all[20].Node);
        // The repeated Destroy must count once: 119 behaviours are expected at the end.
        Node.Destroy(all[20].Node);
        Frames(1);
        Assert.True(all[10].IsInvoking(nameof(Recorder.Start)));

        Recorder.Calls.Clear();
        Frames(2);
        var expected = all.Where((_, i) => i % 10 == 0 && i != 20).Select(r => r.Id + ".Update").ToList();
        // Two frames were recorded, so Take keeps only the first frame's updates.
        Assert.Equal(expected, Recorder.Calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).Take(expected.Count));
        Assert.Contains("r10.Start", Recorder.Calls);
        Assert.DoesNotContain("r20.Start", Recorder.Calls);
        Assert.Equal(expected.Count, Engine.BehaviourCount);
    }
}
