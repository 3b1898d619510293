/*
 * Pins down the order in which the engine calls a component's lifecycle methods, and what a frame,
 * a parent's state, a template or a quit does to it. Recorder components append entries such as
 * "a:Awake" to the shared _log; a test usually clears the log after its setup, runs frames with
 * Engine.Step and compares what was added. xUnit builds a new instance for each test case, so
 * scene and log start empty, and Dispose releases the scene afterwards.
 */
namespace Vandor.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly List<string> _log = [];

    public void Dispose() => _t.Dispose();

    private Recorder Add(string name, Transform? parent = null)
    {
        // Built inactive so the log is in place before Awake.
        var go = _t.Scene.CreateObject(name, parent);
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Log = _log;
        // Under an active parent, or none, Awake and OnEnable run inside this call, so both
        // entries are already in the log when Add returns.
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void Objects_created_before_the_first_frame_wake_at_once_and_start_in_creation_order_before_their_first_update()
    {
        Add("a");
        Add("b");
        Assert.Equal(["a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable"], _log);
        _log.Clear();

        // A frame of 0.02 s holds exactly one fixed step, which is why each object has one
        // FixedUpdate entry below.
        _t.Engine.Step(0.02f);

        // A phase finishes for both objects before the next one begins; the calls are not grouped
        // by object.
        Assert.Equal(["a:Start", "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], _log);
    }

    [Fact]
    public void A_component_created_during_update_starts_next_frame_before_its_first_update()
    {
        var spawned = false;
        var spawner = Add("spawner");
        spawner.OnUpdate = () =>
        {
            // The callback runs in the second frame too, and without this flag it would add
            // another child there and blur the log.
            if (spawned)
                return;
            spawned = true;
            Add("child");
        };
        _t.Engine.Step(0.01f);
        Assert.DoesNotContain("child:Update", _log);
        Assert.Contains("child:Awake", _log);
        _log.Clear();

        _t.Engine.Step(0.01f);

        // IndexOf gives -1 for a missing entry, so this comparison alone would pass without a
        // Start. The next assertion closes that gap and also puts the child's Start ahead of
        // anything the spawner logs in that frame.
        Assert.True(_log.IndexOf("child:Start") < _log.IndexOf("child:Update"));
        Assert.Equal(0, _log.IndexOf("child:Start"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_waking_again()
    {
        var parent = Add("p");
        Add("c", parent.Transform);
        _t.Engine.Step();
        _log.Clear();

        parent.GameObject.SetActive(false);
        // Disabling goes from child to parent, while enabling below goes from parent to child.
        Assert.Equal(["c:OnDisable", "p:OnDisable"], _log);
        // The child's own flag stays true while its effective state is false; that is how it comes
        // back with its parent without being set itself.
        Assert.False(_t.Scene.Find("p/c")!.ActiveInHierarchy);
        Assert.True(_t.Scene.Find("p/c")!.ActiveSelf);
        _log.Clear();

        _t.Engine.Step();
        Assert.Empty(_log);

        parent.GameObject.SetActive(true);
        Assert.Equal(["p:OnEnable", "c:OnEnable"], _log);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_only_when_the_object_becomes_active()
    {
        var go = _t.Scene.CreateObject("late");
        go.SetActive(false);
        // Setting Log after AddComponent is early enough here, because Awake is held back while
        // the object is inactive.
        go.AddComponent<Recorder>().Log = _log;
        _t.Engine.Step();
        Assert.Empty(_log);

        go.SetActive(true);
        _t.Engine.Step();

        // FixedUpdate entries are filtered out because their number depends on the frame time
        // added up so far, not on the order tested here.
        Assert.Equal(["late:Awake", "late:OnEnable", "late:Start", "late:Update", "late:LateUpdate"], _log.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_disabled_component_does_not_start_until_it_is_enabled()
    {
        var r = Add("d");
        // Add has already run Awake and OnEnable, so Start is the call still pending when the
        // component is switched off.
        r.Enabled = false;
        _t.Engine.Step();
        Assert.DoesNotContain("d:Start", _log);

        r.Enabled = true;
        _t.Engine.Step();
        Assert.Contains("d:Start", _log);
    }

    [Fact]
    public void Destroying_calls_disable_then_destroy_for_children_first_and_later_use_throws()
    {
        var parent = Add("p");
        Add("c", parent.Transform);
        _t.Engine.Step();
        _log.Clear();

        _t.Scene.Destroy(parent.GameObject);

        // No frame has run since Destroy, so the callbacks come from within that call, and the
        // child has both of its own before the parent has any.
        Assert.Equal(["c:OnDisable", "c:OnDestroy", "p:OnDisable", "p:OnDestroy"], _log);
        Assert.Null(_t.Scene.Find("p"));
        // The C# references outlive the destroyed object, so use through them has to throw rather
        // than pass unnoticed.
        Assert.Throws<InvalidOperationException>(() => parent.GameObject.AddComponent<Recorder>());
        Assert.Throws<InvalidOperationException>(() => parent.GameObject.SetActive(true));
        Assert.Throws<InvalidOperationException>(() => parent.Enabled = false);
        Assert.Throws<InvalidOperationException>(() => parent.StartRoutine(Array.Empty<object>().GetEnumerator()));
    }

    [Fact]
    public void Focus_changes_and_quit_arrive_between_frames()
    {
        Add("a");
        _t.Engine.Step();
        _log.Clear();

        _t.Engine.Backend.Window.HasFocus = false;
        _t.Engine.Step();
        // Index 0 shows that the focus change is delivered before the frame's own callbacks.
        Assert.Equal("a:Focus(False)", _log[0]);

        _log.Clear();
        _t.Scene.Application.Quit();
        // Step returns false once the application has quit, and the log shows that no update ran
        // in that call.
        Assert.False(_t.Engine.Step());
        Assert.Equal(["a:Quit"], _log);
    }

    /// <summary>
    /// The count is the number of whole 0.02 s steps that fit: 0.05 s gives 2 with 0.01 s over, and
    /// 0.01 s gives none. 1.0 s would hold 50, so there the limit decides.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.01f, 0)]
    [InlineData(0.05f, 2)]
    [InlineData(1.0f, EngineHost.MaxFixedStepsPerFrame)]
    public void Fixed_steps_follow_the_frame_time_at_0_02_seconds_and_are_capped(float frame, int expectedSteps)
    {
        Add("a");
        _t.Engine.Step(frame);
        Assert.Equal(expectedSteps, _log.Count(e => e == "a:FixedUpdate"));
    }

    [Fact]
    public void Templates_are_instantiated_by_name_under_a_parent_and_unknown_names_fail_clearly()
    {
        _t.Scene.Templates.Register("Thing", s =>
        {
            var go = s.CreateObject("Thing");
            go.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            return go;
        });
        var root = _t.Scene.CreateObject("Root");
        root.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);

        var thing = _t.Scene.Instantiate("Thing", root.Transform);

        Assert.Same(thing, _t.Scene.Find("Root/Thing"));
        // The template's local position is kept under the new parent, so the world X is 10 + 1 =
        // 11.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), thing.Transform.Position);
        var e = Assert.Throws<KeyNotFoundException>(() => _t.Scene.Instantiate("Missing"));
        Assert.Contains("Missing", e.Message);
    }
}
