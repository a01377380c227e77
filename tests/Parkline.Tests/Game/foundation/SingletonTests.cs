/*
 * Checks how Singleton resolves Instance: it returns a manager already in the scene, makes one
 * when there is none, and gives null after that manager has been destroyed, until a new engine
 * starts. Each test opens a HeadlessHost before touching scene objects or Instance, and disposing
 * it ends that engine's life. The nested manager types are bare subclasses, except the one that
 * reads Instance during its own creation.
 */
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Foundation;

public sealed class SingletonTests
{
    [Fact]
    public void A_manager_placed_in_the_scene_is_found_and_nothing_is_made()
    {
        using var host = new HeadlessHost();
        var placed = new SceneObject("Managers").AddComponent<PlacedManager>();
        // Counted before Instance is first read, so a manager made by the lookup would show up as
        // an extra root.
        var roots = host.Engine.Scene.Roots.Count;

        Assert.Same(placed, PlacedManager.Instance);
        Assert.Same(placed, PlacedManager.Instance);
        Assert.Equal(roots, host.Engine.Scene.Roots.Count);
    }

    [Fact]
    public void A_missing_manager_is_made_once_under_its_full_type_name_and_survives_a_scene_clear()
    {
        using var host = new HeadlessHost();
        var made = MadeManager.Instance;

        Assert.NotNull(made);
        // The plus sign is how .NET writes a nested type in its full name, so renaming or moving
        // MadeManager changes this text.
        Assert.Equal("Parkline.Tests.Game.Foundation.SingletonTests+MadeManager (Singleton)", made.SceneObject.Name);
        Assert.Same(made, MadeManager.Instance);
        Assert.Single(host.Engine.Scene.Roots, r => r.GetComponent<MadeManager>() is not null);

        host.Engine.Scene.Clear();
        // Frames run before the check so that a removal put off to a later frame would be noticed.
        host.Frames();
        Assert.False(made.IsDestroyed);
        Assert.Same(made, MadeManager.Instance);
    }

    [Fact]
    public void A_destroyed_manager_stays_gone()
    {
        using var host = new HeadlessHost();
        var made = MadeManager.Instance!;
        host.Engine.Scene.Destroy(made.SceneObject);
        host.Frames();

        Assert.True(made.IsDestroyed);
        Assert.Null(MadeManager.Instance);
        // Asked twice because the first null must not lead the next read to make a replacement.
        Assert.Null(MadeManager.Instance);
        Assert.DoesNotContain(host.Engine.Scene.Roots, r => r.GetComponent<MadeManager>() is not null);
    }

    [Fact]
    public void The_creation_step_asking_for_its_own_instance_gets_the_one_being_made()
    {
        using (new HeadlessHost())
        {
            var made = ReentrantManager.Instance;
            Assert.NotNull(made);
            Assert.Same(made, made.SeenDuringCreate);
        }

        using (new HeadlessHost())
        {
            // The same for one placed by hand rather than made by Instance.
            var placed = new SceneObject("Placed").AddComponent<ReentrantManager>();
            // This is checked before the test itself reads Instance, so OnCreate must have run
            // within AddComponent and already found the placed component.
            Assert.Same(placed, placed.SeenDuringCreate);
            Assert.Same(placed, ReentrantManager.Instance);
        }
    }

    [Fact]
    public void A_new_engine_gets_its_own_manager()
    {
        MadeManager? first;
        using (new HeadlessHost())
        {
            first = MadeManager.Instance;
            // The manager is destroyed in the first engine on purpose: the null that follows
            // belongs to that engine and must not carry over to the second one.
            first!.SceneObject.Scene.DestroyImmediate(first.SceneObject);
            Assert.Null(MadeManager.Instance);
        }

        using var second = new HeadlessHost();
        var next = MadeManager.Instance;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.Same(second.Engine.Scene, next.Scene);
    }

    private sealed class PlacedManager : Singleton<PlacedManager>
    {
    }

    private sealed class MadeManager : Singleton<MadeManager>
    {
    }

    private sealed class ReentrantManager : Singleton<ReentrantManager>
    {
        public ReentrantManager? SeenDuringCreate { get; private set; }

        /// <summary>
        /// Reads Instance while creation is still going on. The lookup has to know the component in
        /// progress, or it would return null or make a second one.
        /// </summary>
        protected internal override void OnCreate() => SeenDuringCreate = Instance;
    }
}
