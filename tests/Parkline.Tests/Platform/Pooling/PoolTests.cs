/*
 * Checks that pools hand out, take back and replace copies of a prefab. Each test makes its own
 * headless host, gets the PoolManager of that engine and registers named pools filled from the Car
 * prefab. The Probe components in that prefab count their life cycle calls, which shows whether a
 * copy was reused and whether a hook ran too often. Refusals are read from the log through
 * Warnings.
 */
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Pooling;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Platform.Pooling;

public class PoolTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// The counters are not reset, so they cover the whole life of a copy over several uses.
        /// </summary>
        public int Created;
        public int Enables;
        public int Disabled;
        public int Uses;

        protected internal override void OnCreate() => Created++;

        protected internal override void OnEnable()
        {
            Enables++;
            Uses++;
        }

        protected internal override void OnDisable() => Disabled++;
    }

    /// <summary>
    /// The child has a Probe too, so a test can see that hooks reach below the root.
    /// </summary>
    private static readonly Prefab Car = new("Car", root =>
    {
        root.AddComponent<Probe>();
        new SceneObject("Body", root.Transform).AddComponent<Probe>();
    });

    /// <summary>
    /// Collects warnings from the shared log while it exists. Dispose must detach the handler, or
    /// the log would go on holding and filling this list after the test.
    /// </summary>
    private sealed class Warnings : List<string>, IDisposable
    {
        public Warnings() => Log.MessageLogged += OnLog;

        public void Dispose() => Log.MessageLogged -= OnLog;

        private void OnLog(LogEntry e)
        {
            if (e.Level == LogLevel.Warning) Add(e.Message);
        }
    }

    [Fact]
    public void Register_makes_the_initial_copies_at_once_inactive_under_the_pools_container()
    {
        using var host = new HeadlessHost();
        var pools = PoolManager.Of(host.Engine);
        var pool = pools.Register("Obstacle_3", Car, initialSize: 4, mayGrow: true);

        Assert.Equal(4, pool.Count);
        Assert.All(pool.Copies, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Equal(pool.Container, c.Transform.Parent);
        });
        Assert.Equal("Obstacle_3", pool.Container.SceneObject.Name);
        Assert.Equal(pools.Root, pool.Container.Parent);
        Assert.True(pools.Root.SceneObject.Persistent);
        Assert.Same(pool, pools.Get("Obstacle_3"));
        // Asking again for the same engine gives the same manager, so pools are found from
        // anywhere that has the engine.
        Assert.Same(pools, PoolManager.Of(host.Engine));
    }

    [Fact]
    public void Take_hands_out_idle_copies_then_grows_by_one_or_refuses_when_it_may_not()
    {
        using var host = new HeadlessHost();
        using var warnings = new Warnings();
        var pools = PoolManager.Of(host.Engine);
        var growing = pools.Register("Movable_0", Car, 1, mayGrow: true);
        pools.Register("Map_0", Car, 1, mayGrow: false);

        var first = pools.Take("Movable_0")!;
        var second = pools.Take("Movable_0")!;
        // The pool began with one copy, so the second and third takes each had to add one, which
        // makes Count 3. Taking through the manager or the pool draws on the same copies.
        var third = growing.Take()!;
        Assert.True(first.ActiveSelf && second.ActiveSelf && third.ActiveSelf);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.Equal(3, growing.Count);
        // Still 1 after being handed out: switching a copy on does not create it again.
        Assert.Equal(1, first.GetComponent<Probe>()!.Created);

        Assert.NotNull(pools.Take("Map_0"));
        // The single copy is out and the pool may not grow, so the result is null and a warning,
        // not an exception. An unknown name ends the same way.
        Assert.Null(pools.Take("Map_0"));
        Assert.Null(pools.Take("Nothing"));
        Assert.Contains(warnings, w => w.Contains("Map_0"));
        Assert.Contains(warnings, w => w.Contains("Nothing"));
    }

    [Fact]
    public void Return_all_puts_copies_back_switched_off_running_disabled_hooks_and_hands_out_the_same_objects()
    {
        using var host = new HeadlessHost();
        var pools = PoolManager.Of(host.Engine);
        pools.Register("Movable_0", Car, 2, mayGrow: true);
        pools.Register("Map_0", Car, 1, mayGrow: false);
        var level = new SceneObject("Level", host.Engine.Scene);

        var car = pools.Take("Movable_0", level.Transform)!;
        var map = pools.Take("Map_0")!;
        var hidden = pools.Take("Movable_0")!;
        hidden.Transform.SetParent(level.Transform);
        level.SetActive(false); // a copy already off through its parent must not be switched on by the return
        var hiddenProbe = hidden.GetComponent<Probe>()!;
        // Noted after the level went off, so any OnEnable during the return would show as a higher
        // count.
        var enabledBefore = hiddenProbe.Enables;

        pools.ReturnAll();
        foreach (var copy in pools.Pools.SelectMany(p => p.Copies))
        {
            Assert.False(copy.ActiveSelf);
            Assert.Equal(pools.PoolOf(copy)!.Container, copy.Transform.Parent);
        }

        var body = car.FindChild("Body")!.GetComponent<Probe>()!;
        // These two were disabled when the level went off, and the return must not run the hook a
        // second time.
        Assert.Equal((1, 1), (car.GetComponent<Probe>()!.Disabled, body.Disabled));
        // The map was outside the level and still on, so its one OnDisable comes from the return
        // itself.
        Assert.Equal(1, map.GetComponent<Probe>()!.Disabled);
        Assert.Equal(enabledBefore, hiddenProbe.Enables);

        var again = pools.Take("Map_0")!;
        Assert.Same(map, again);
        // One use for each Take. Making the idle copy at Register therefore ran no OnEnable.
        Assert.Equal(2, again.GetComponent<Probe>()!.Uses); // same components, state kept
    }

    [Fact]
    public void Foreign_objects_are_refused_and_destroyed_copies_are_replaced()
    {
        using var host = new HeadlessHost();
        using var warnings = new Warnings();
        var pools = PoolManager.Of(host.Engine);
        var pool = pools.Register("Chest", Car, 1, mayGrow: true);
        var stranger = new SceneObject("Stranger", host.Engine.Scene);
        Assert.False(pools.Return(stranger));
        Assert.Contains(warnings, w => w.Contains("Stranger"));

        var chest = pool.Take()!;
        chest.Destroy();
        host.Frames(1);
        var next = pool.Take()!;
        Assert.NotSame(chest, next);
        Assert.False(next.IsDestroyed);
        // The destroyed copy no longer counts, so its replacement leaves the total at 1.
        Assert.Equal(1, pool.Count);
        // Registering a known name gives back the existing pool, and the new size of 5 adds no
        // copies.
        Assert.Same(pool, pools.Register("Chest", Car, 5, mayGrow: false));
        Assert.Equal(1, pool.Count);
    }
}
