/*
 * Checks the board's art against the shipped level database: names resolve, models have the size,
 * facing, collider and outline the levels rely on, and symbols and animations follow the game's
 * state. BoardArt.BuildPrefabs turns the database into templates by name; many tests instantiate
 * some in a fresh HeadlessHost and measure their renderers or colliders, while others read
 * vertices directly from VehicleArt.Meshes. WorldBounds, Silhouette and Area reduce shapes to
 * numbers that can be compared.
 */
using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Physics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Art;

/// <summary>The shipped content's every name is built, registered, bound and looks as the board needs it.</summary>
public sealed class BoardArtTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests of this class, so a write is seen by later
    /// ones: BindSceneObjects fills in the models, prefabs and materials of its entries.
    /// </summary>
    private static readonly Lazy<LevelDatabase> Content = new(() => LevelContentLoader.Load(ContentLocator.Find()).Database);

    private static LevelDatabase Db => Content.Value;

    private static string[] CarModels => Db.playerCars.Select(c => c.CarModelName!).ToArray();

    [Fact]
    public void Every_name_the_content_uses_is_registered_and_the_database_binds()
    {
        using var host = new HeadlessHost();
        var registry = BoardArt.Register(host.Engine, Db);

        // Binding resolves the content's names through the registry, so Register has to come
        // first.
        LevelContentLoader.BindSceneObjects(Db, registry);
        Assert.All(Db.playerCars, c => Assert.NotNull(c.CarModel));
        Assert.All(Db.obstacles, o => Assert.NotNull(o.obstaclePrefab));
        Assert.All(Db.movableObjects, m => Assert.True(m.movablePrefab is not null && m.drawMaterial is not null && m.tipMaterial is not null, m.name));
        Assert.NotNull(registry.Resolve<Prefab>(BoardArt.StartPointName));

        var draw = registry.Resolve<Material>("Line_Draw_Red")!;
        var tip = registry.Resolve<Material>("Line_Tip_Red")!;
        Assert.True(draw.Transparent && draw.Shading == ShadingMode.Unlit && tip.Color.A < draw.Color.A);
    }

    [Fact]
    public void The_game_components_hook_runs_last_on_every_template_with_its_name()
    {
        var seen = new List<string>();
        var prefabs = BoardArt.BuildPrefabs(Db, (name, root) =>
        {
            Assert.False(root.ActiveSelf);
            seen.Add(name);
        });
        using var host = new HeadlessHost();
        foreach (var p in prefabs.Values) p.Instantiate(scene: host.Engine.Scene);
        // Sorted lists, unlike sets, also catch a hook that ran twice for one name. The templates
        // are instantiated beforehand, so the names are complete even if the hook runs only at
        // instantiation.
        Assert.Equal(prefabs.Keys.Order(), seen.Order());
    }

    /// <summary>
    /// Sizes are given before the model's own scale. The car rows come from the database, so a car
    /// added there is tested without a change here.
    /// </summary>
    public static TheoryData<string, float, float, float> Footprints()
    {
        var data = new TheoryData<string, float, float, float>();
        foreach (var car in CarModels) data.Add(car, 1.0f, 1.9f, 0.06f);
        data.Add("Van_Delivery", 1.2f, 2.6f, 0.06f);
        data.Add("Van_Bus", 1.2f, 2.6f, 0.06f);
        data.Add("Shovel_Loader", 1.2f, 2.4f, 0.06f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Footprints))]
    public void Vehicle_models_fill_their_footprint_stand_on_the_board_and_face_outwards(string model, float width, float length, float slack)
    {
        using var host = new HeadlessHost();
        var obj = BoardArt.BuildPrefabs(Db)[model].Instantiate(scene: host.Engine.Scene);
        var bounds = WorldBounds(obj);
        var scale = obj.Transform.LocalScale.X;
        // World bounds include the root's scale, so the expected footprint has to follow it: at
        // scale 0.5 a footprint of 1.0 by 1.9 becomes 0.5 by 0.95. The slack stays as given.
        width *= scale;
        length *= scale;

        // A model may fall short of its footprint but hardly exceed it: at scale 1 a car may be
        // 0.8 to 1.06 wide and 1.425 to 1.96 long.
        Assert.InRange(bounds.Size.X, width * 0.8f, width + slack);
        Assert.InRange(bounds.Size.Z, length * 0.75f, length + slack);
        Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(MathF.Abs(bounds.Center.X), 0f, 0.02f);
        Assert.InRange(MathF.Abs(bounds.Center.Z), 0f, 0.12f);

        var (body, trim, glass) = VehicleArt.Meshes(model);
        Assert.True(body.Vertices.Length + trim.Vertices.Length + glass.Vertices.Length < 1500, $"{model} is too heavy");
        foreach (var mesh in new[] { body, trim, glass })
        {
            // The sign of the volume follows the winding of the triangles, so a mesh turned inside
            // out fails here.
            Assert.True(MeshBuilderShapesTests.SignedVolume(mesh) > 0, mesh.Name);
            MeshBuilderShapesTests.AssertNormalsFollowWinding(mesh);
        }

        // The body is painted through "maincolor" and comes first, the car's collider is on the model's own object.
        var first = obj.GetComponentInChildren<MeshRenderer>()!;
        Assert.Contains("maincolor", first.Material!.Name);
        Assert.NotNull(obj.GetComponent<BoxCollider>());
        Assert.NotNull(obj.GetComponent<CarInfo>());
    }

    [Fact]
    public void Every_car_a_player_can_own_collides_as_the_first_car_does()
    {
        // The levels are proven with the first car; a bought or won car must park on the same lines.
        using var host = new HeadlessHost();
        var prefabs = BoardArt.BuildPrefabs(Db);
        Bounds Collider(string model) => prefabs[model].Instantiate(scene: host.Engine.Scene).GetComponent<BoxCollider>()!.Bounds;
        var first = Collider(CarModels[0]);
        foreach (var model in CarModels.Skip(1))
        {
            var b = Collider(model);
            // The centre matters as much as the size: an equal box shifted on its model would stop
            // at a different place.
            Assert.True(Vector3.Distance(b.Size, first.Size) < 1e-4f && Vector3.Distance(b.Center, first.Center) < 1e-4f, $"{model}: {b.Size} at {b.Center}, the first car {first.Size} at {first.Center}");
        }

        // Vans and the shovel keep their own.
        Assert.True(Collider("Van_Bus").Size.Z > first.Size.Z + 0.5f);
    }

    [Fact]
    public void Head_lights_are_at_the_front_which_is_plus_z_and_tail_lights_at_the_back()
    {
        foreach (var model in CarModels)
        {
            var glass = VehicleArt.Meshes(model).Glass;
            // Lamps are recognised by exact vertex colour within the glass mesh, so a lamp painted
            // in any other shade is not found.
            List<float> Lamps(Color c) => Enumerable.Range(0, glass.Vertices.Length).Where(i => glass.Colors[i] == c).Select(i => glass.Vertices[i].Z).ToList();
            var head = Lamps(ArtPalette.HeadLight);
            var tail = Lamps(ArtPalette.TailLight);
            Assert.True(head.Count + tail.Count > 0, model);
            // A model may lack one kind of lamp but not both. The count is checked first because
            // Average throws on an empty list.
            if (head.Count > 0) Assert.True(head.Average() > 0.4f, model);
            if (tail.Count > 0) Assert.True(tail.Average() < -0.4f, model);
        }
    }

    [Fact]
    public void Elements_stay_inside_their_templates_footprint()
    {
        using var host = new HeadlessHost();
        var prefabs = BoardArt.BuildPrefabs(Db);
        foreach (var o in Db.obstacles)
        {
            var obj = prefabs[o.obstaclePrefabName!].Instantiate(scene: host.Engine.Scene);
            var b = WorldBounds(obj);
            // The footprint is two-dimensional: its Y is the depth on the board and is compared
            // with the world's Z. The same holds for the map size below.
            Assert.True(b.Size.X <= o.size.X + 0.01f && b.Size.Z <= o.size.Y + 0.01f, $"{o.name}: {b.Size}");
            Assert.True(b.Min.Y >= -0.8f && b.Max.Y < 1.2f, $"{o.name}: {b.Min.Y}..{b.Max.Y}");
        }

        foreach (var map in Db.maps)
        {
            var obj = prefabs[map.mapPrefabName!].Instantiate(scene: host.Engine.Scene);
            var ground = obj.GetComponentInChildren<MeshRenderer>()!;
            // The ground must match exactly and be flat, with its top at height 0, the level on
            // which the vehicle test expects wheels to stand.
            Assert.Equal(new Vector3(map.size.X, 0, map.size.Y), ground.WorldBounds.Size);
            Assert.Equal(0f, ground.WorldBounds.Max.Y);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Group_symbols_follow_the_paint_the_game_gives(int group)
    {
        using var host = new HeadlessHost();
        var prefabs = BoardArt.BuildPrefabs(Db);
        var car = prefabs["Car_Taxi"].Instantiate(scene: host.Engine.Scene);
        var bay = prefabs["ParkingSpace"].Instantiate(scene: host.Engine.Scene);
        var bollard = prefabs["Bollard"].Instantiate(scene: host.Engine.Scene);
        host.Frames(1);

        ArtShowcase.Tint(car, car.GetComponent<CarInfo>()!.MainColor[group]);
        ArtShowcase.Tint(bay, ArtPalette.Group(group));
        // At 0.9 of the group's colour the bollard's paint is no longer equal to the palette
        // entry, so its symbol cannot be found by an exact match.
        ArtShowcase.Tint(bollard, ArtPalette.Group(group) * 0.9f);
        // The marks are read only after a further frame, which leaves components a turn to react
        // to the new paint.
        host.Frames(1);

        foreach (var obj in new[] { car, bay, bollard })
        {
            var shown = obj.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("Mark_", StringComparison.Ordinal)).ToList();
            Assert.Equal("Mark_" + (ElementGroup)group, Assert.Single(shown).SceneObject.Name);
        }

        Assert.All(car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material!.Name.Contains("maincolor")),
            r => Assert.Equal(car.GetComponent<CarInfo>()!.MainColor[group], r.Material!.Color));
    }

    [Fact]
    public void Symbols_of_the_groups_differ_in_shape()
    {
        var outlines = Enumerable.Range(0, 4).Select(g => ArtPalette.Symbol(g)).ToArray();
        for (var a = 0; a < 4; a++)
        {
            // Either a different number of points or an area more than 0.01 apart is enough. Two
            // outlines alike in both would fail, even if their shapes differed.
            for (var b = a + 1; b < 4; b++)
                Assert.True(Math.Abs(Area(outlines[a]) - Area(outlines[b])) > 0.01f || outlines[a].Length != outlines[b].Length);
        }
    }

    [Fact]
    public void The_cars_differ_in_silhouette_pairwise()
    {
        var profiles = CarModels.ToDictionary(m => m, Silhouette);
        foreach (var a in CarModels)
        {
            // The ordinal comparison takes each pair once and leaves out a car against itself,
            // whose difference would be 0.
            foreach (var b in CarModels.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // The profiles hold 24 heights followed by 24 half-widths, so Zip compares like
                // with like, and a single slice that differs by more than 0.04 suffices.
                var diff = profiles[a].Zip(profiles[b], (x, y) => MathF.Abs(x - y)).Max();
                Assert.True(diff > 0.04f, $"{a} and {b} look alike ({diff:0.000})");
            }
        }
    }

    [Fact]
    public void Bollards_rise_when_up_and_sink_when_waiting()
    {
        using var host = new HeadlessHost();
        var bollard = BoardArt.BuildPrefabs(Db)["Bollard"].Instantiate(scene: host.Engine.Scene);
        var animator = bollard.GetComponent<Parkline.Platform.Animation.Animator>()!;
        var post = bollard.Transform.Find("Post")!;
        host.Frames(2);
        Assert.Equal(ArtAnimations.BollardDown, post.LocalPosition.Y, 3);

        animator.Play("Up");
        host.Seconds(0.5f);
        Assert.Equal(0f, post.LocalPosition.Y, 3);

        animator.Play("Detect");
        host.Frames(2);
        // Two frames in, the post must be between its end positions, which shows that it travels
        // and does not jump; half a second later it has arrived.
        Assert.InRange(post.LocalPosition.Y, ArtAnimations.BollardDown + 0.01f, -0.01f);
        host.Seconds(0.5f);
        Assert.Equal(ArtAnimations.BollardDown, post.LocalPosition.Y, 3);
    }

    /// <summary>Highest point of the model in 24 slices along its length, and its widest half-width: what a player sees from the side and above.</summary>
    private static float[] Silhouette(string model)
    {
        var (body, trim, glass) = VehicleArt.Meshes(model);
        // Both arrays start at 0, so a slice that no sample reaches reads as 0 and heights below
        // the ground do not count.
        var top = new float[24];
        var wide = new float[24];
        foreach (var mesh in new[] { body, trim, glass })
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                // Sample each triangle at its corners and centre so long faces count in every slice they cross.
                for (var k = 0; k <= 8; k++)
                {
                    // The nine values of k form a grid: k % 3 gives 0, 0.5 or 1 along the first
                    // edge, and the integer division k / 3 leads to 0, 1/3 or 2/3 of the way
                    // towards the third corner. For k = 4 this is half way along the edge and a
                    // third inwards, exactly the centroid.
                    var p = Vector3.Lerp(Vector3.Lerp(v[t[i]], v[t[i + 1]], (k % 3) / 2f), v[t[i + 2]], (k / 3) / 3f);
                    // Z from -1 to 1 is spread over the 24 slots: 0 falls in slot 12, while 1
                    // would give 24 and is clamped to 23, as is anything beyond the ends.
                    var slot = Math.Clamp((int)((p.Z + 1.0f) / 2.0f * 24), 0, 23);
                    top[slot] = MathF.Max(top[slot], p.Y);
                    wide[slot] = MathF.Max(wide[slot], MathF.Abs(p.X));
                }
            }
        }

        return [.. top, .. wide];
    }

    /// <summary>
    /// Sums the cross products of neighbouring points; the modulo closes the outline and Abs makes
    /// its direction irrelevant. A unit square sums to 2, giving an area of 1.
    /// </summary>
    private static float Area(Vector2[] pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Length; i++) a += (pts[i].X * pts[(i + 1) % pts.Length].Y) - (pts[(i + 1) % pts.Length].X * pts[i].Y);
        return MathF.Abs(a / 2);
    }

    private static Bounds WorldBounds(SceneObject obj)
    {
        // Transparent renderers are left out so that they do not widen the measured footprint. At
        // least one opaque renderer must remain, since the first one starts the box.
        var renderers = obj.GetComponentsInChildren<MeshRenderer>().Where(r => !r.Material!.Transparent).ToList();
        var b = renderers[0].WorldBounds;
        foreach (var r in renderers.Skip(1)) b.Encapsulate(r.WorldBounds);
        return b;
    }
}

public sealed class CarIconTests
{
    [Fact]
    public void An_icon_is_a_picture_of_the_asked_size_and_leaves_nothing_behind()
    {
        using var host = new HeadlessHost();
        var db = LevelContentLoader.Load(ContentLocator.Find()).Database;
        var prefab = BoardArt.BuildPrefabs(db)["Car_Sports"];
        // Counted after the templates are built, so a later difference can only come from Render.
        // The search by name below also catches a leftover object that has no renderer.
        var before = host.Engine.Scene.FindAll<MeshRenderer>().Count;

        var icon = CarIcons.Render(host.Engine, prefab, ArtPalette.Group(2), 96);

        Assert.Equal((96, 96), (icon.Width, icon.Height));
        Assert.Equal(before, host.Engine.Scene.FindAll<MeshRenderer>().Count);
        Assert.Null(host.Engine.Scene.FindObject("CarIcon"));
    }
}
