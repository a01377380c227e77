/*
 * Pins down when the scene calls a component's hooks: on adding, activating, updating, destroying,
 * pausing and quitting. Recorder writes each call as "tag:hook" into one static list, and the
 * tests compare that list with the expected order after running frames on a HeadlessHost. Because
 * the list is shared, it is cleared before each test and again wherever setup calls would get in
 * the way. Thrower supplies the failing hook for the isolation test.
 */
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders so that the order of calls across objects shows. That works
        /// because xUnit runs the tests of one class one after another.
        /// </summary>
        public static readonly List<string> Calls = new();

        /// <summary>
        /// Can be set only once AddComponent has returned, so hooks that run inside that call are
        /// recorded with an empty tag.
        /// </summary>
        public string Tag { get; set; } = "";

        protected internal override void OnCreate() => Calls.Add(Tag + ":create");

        protected internal override void OnEnable() => Calls.Add(Tag + ":enable");

        protected internal override void OnStart() => Calls.Add(Tag + ":start");

        protected internal override void OnUpdate() => Calls.Add(Tag + ":update");

        protected internal override void OnLateUpdate() => Calls.Add(Tag + ":late");

        protected internal override void OnDisable() => Calls.Add(Tag + ":disable");

        protected internal override void OnDestroy() => Calls.Add(Tag + ":destroy");

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(Tag + ":pause " + paused);

        protected internal override void OnApplicationQuit() => Calls.Add(Tag + ":quit");
    }

    /// <summary>
    /// The static list outlives the test instance, so leftovers of the previous test have to go
    /// first.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    /// <summary>
    /// Adds a recorder and then wipes the list, so a test sees only what happens after setup. Calls
    /// recorded earlier by other objects are wiped too.
    /// </summary>
    private static Recorder Add(SceneObject obj, string tag)
    {
        var r = obj.AddComponent<Recorder>();
        r.Tag = tag;
        Recorder.Calls.Clear();
        return r;
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_start_runs_once_before_the_first_update()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a", host.Engine.Scene);
        obj.AddComponent<Recorder>().Tag = "a";
        // The tags are empty because both hooks ran before AddComponent returned; start has to
        // wait for a frame.
        Assert.Equal(new[] { ":create", ":enable" }, Recorder.Calls);
        Recorder.Calls.Clear();

        host.Frames(2);

        Assert.Equal(new[] { "a:start", "a:update", "a:late", "a:update", "a:late" }, Recorder.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_and_reactivating_enables_it_again()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent", host.Engine.Scene);
        var child = new SceneObject("child", parent.Transform);
        var grandChild = new SceneObject("grand", child.Transform);
        Add(grandChild, "g");
        host.Frames();
        Recorder.Calls.Clear();

        parent.SetActive(false);
        Assert.False(grandChild.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the ancestors.
        Assert.True(grandChild.ActiveSelf);
        host.Frames();
        Assert.Equal(new[] { "g:disable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        parent.SetActive(true);
        host.Frames();
        // Create and start belong to the first activation, so neither is repeated here.
        Assert.Equal(new[] { "g:enable", "g:update", "g:late" }, Recorder.Calls);
    }

    [Fact]
    public void A_component_added_under_an_inactive_parent_is_created_when_first_activated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent", host.Engine.Scene);
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        // Under an inactive parent no hook runs during AddComponent. The tag is therefore set in
        // time, and even the create call below carries it.
        child.AddComponent<Recorder>().Tag = "c";
        host.Frames();
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        host.Frames();
        Assert.Equal(new[] { "c:create", "c:enable", "c:start", "c:update", "c:late" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("victim", host.Engine.Scene);
        Add(obj, "v");
        host.Frames();
        Recorder.Calls.Clear();

        host.Engine.Scene.Destroy(obj);
        // Until the frame ends the object can still be found and none of its hooks has run.
        Assert.NotNull(host.Engine.Scene.FindObject("victim"));
        Assert.Empty(Recorder.Calls);

        host.Frames();
        Assert.Null(host.Engine.Scene.FindObject("victim"));
        Assert.True(obj.IsDestroyed);
        // Looks at the end of the list only, leaving open whether the object is still updated in
        // its last frame. Disable must come directly before destroy.
        Assert.Equal("v:disable", Recorder.Calls[^2]);
        Assert.Equal("v:destroy", Recorder.Calls[^1]);
    }

    [Fact]
    public void Find_first_skips_inactive_objects()
    {
        using var host = new HeadlessHost();
        var hidden = new SceneObject("hidden", host.Engine.Scene);
        hidden.AddComponent<Recorder>().Tag = "hidden";
        hidden.SetActive(false);
        Assert.Null(host.Engine.Scene.FindFirst<Recorder>());

        // The hidden recorder was added first, so getting the second one shows that the search
        // passes over inactive objects instead of stopping at them.
        var shown = new SceneObject("shown", host.Engine.Scene);
        var wanted = shown.AddComponent<Recorder>();
        Assert.Same(wanted, host.Engine.Scene.FindFirst<Recorder>());
    }

    [Fact]
    public void Application_notifications_reach_live_components_and_quit_is_delivered_once()
    {
        // Disposed by hand instead of with using, because the quit calls that Dispose might add
        // must be in the list before it is compared.
        var host = new HeadlessHost();
        var obj = new SceneObject("app", host.Engine.Scene);
        Add(obj, "a");
        host.Engine.NotifyPause(true);
        // Repeating the current pause state is not passed on: three notifications give two calls.
        host.Engine.NotifyPause(true);
        host.Engine.NotifyPause(false);
        host.Engine.NotifyQuit();
        host.Dispose();
        Assert.Equal(new[] { "a:pause True", "a:pause False", "a:quit" }, Recorder.Calls);
    }

    [Fact]
    public void An_exception_in_one_hook_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        // The throwing object is created first. If it is also updated first, an exception escaping
        // its hook would end the frame before the good one got its update.
        new SceneObject("bad", host.Engine.Scene).AddComponent<Thrower>();
        var good = new SceneObject("good", host.Engine.Scene);
        Add(good, "g");
        host.Frames();
        Assert.Contains("g:update", Recorder.Calls);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
