/*
 * Builds the meshes of bays, walls, cones, crates, coins, keys, bollards, covers and chests, and
 * paints one marker texture. A mesh builder asks ArtCache for a mesh by a string key and passes a
 * lambda that makes it, then hangs the result under the parent as a child. Sizes that shape a mesh
 * are written into its key, so a new parameter used in a lambda must go into the key as well. Bays
 * and bollards also make one symbol for each group and give the list, with the paint, to a
 * GroupMark on the parent. Builders of parts that get animated return the child to move.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using static ArtPalette;

/// <summary>
/// The visible part of every placed element, each centred on its parent's origin and standing on y = 0,
/// inside the footprint of its template.
/// </summary>
public static class ElementArt
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A parking bay of <paramref name="size"/> (width, depth): a tinted floor, a painted frame and the
    /// group symbol. Floor and frame are "maincolor" paint; the symbol follows it. Returns the frame paint.
    /// </summary>
    public static Material BuildParkingSpaceVisual(Transform parent, Vector2 size, int group)
    {
        var color = Group(group);
        var w = size.X;
        var d = size.Y;
        // Floor and frame get the same group colour from their paints; the 0.55 grey vertex colour
        // sets the floor apart. It is 0.1 smaller than the bay on each axis, so its edge lies 0.05
        // in from the border, under the 0.12 wide frame.
        var floor = ArtCache.Mesh($"bay/floor/{w}x{d}", () => new MeshBuilder().WithColor(new Color(0.55f, 0.55f, 0.55f))
            .FlatRect(V(0, 0.002f, 0), w - 0.1f, d - 0.1f).Build("Bay floor"));
        var frame = ArtCache.Mesh($"bay/frame/{w}x{d}", () =>
        {
            const float line = 0.12f;
            var b = new MeshBuilder();
            // Heights are layered to keep surfaces apart: the floor is at 0.002, the frame's top
            // at 0.010 (centre 0.006 plus half of 0.008) and the symbol at 0.011. Raising the
            // frame without raising the symbol would bury the symbol wherever they overlap.
            b.Box(V(0, 0.006f, (d / 2) - (line / 2)), V(w, 0.008f, line));
            b.Box(V(0, 0.006f, -(d / 2) + (line / 2)), V(w, 0.008f, line));
            // The side bars are shorter by two line widths, so they fit between the front and back
            // bars without overlapping them: a depth of 2 leaves 1.76.
            b.Box(V((w / 2) - (line / 2), 0.006f, 0), V(line, 0.008f, d - (2 * line)));
            b.Box(V(-(w / 2) + (line / 2), 0.006f, 0), V(line, 0.008f, d - (2 * line)));

            // Corner ticks inside the frame, like the bays of a real lot.
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sz in new[] { -1f, 1f })
                {
                    // A tick covers 0.14 to 0.26 from the bay's edge, which leaves a 0.02 gap to
                    // the frame, whose inner side is at 0.12.
                    b.Box(V(sx * ((w / 2) - 0.2f), 0.006f, sz * ((d / 2) - 0.2f)), V(0.12f, 0.008f, 0.12f));
                }
            }

            return b.Build("Bay frame");
        });

        var floorPaint = ArtCache.Decal("Bay_floor_maincolor", color);
        var framePaint = ArtCache.Decal("Bay_frame_maincolor", color);
        parent.CreateMeshChild("Floor", floor, floorPaint);
        parent.CreateMeshChild("Frame", frame, framePaint);

        // Taking the shorter side keeps the symbol inside the bay in both directions: a 1 by 2 bay
        // gives 0.62.
        var symbolSize = MathF.Min(w, d) * 0.62f;
        var marks = new List<SceneObject>(GroupCount);
        var holder = new SceneObject("Symbol", parent);
        for (var g = 0; g < GroupCount; g++)
        {
            // The lambda reads the loop variable g, which all passes of a for loop share, so it
            // has to run during its own pass; kept and run later, it would draw the wrong symbol.
            var mesh = ArtCache.Mesh($"bay/symbol/{g}/{symbolSize}", () => new MeshBuilder().WithColor(White)
                .FlatFan(V(0, 0.011f, 0), Scaled(Symbol(g), symbolSize)).Build("Bay symbol"));
            marks.Add(holder.Transform.CreateMeshChild("Mark_" + GroupName(g), mesh, ArtCache.Decal("Bay symbol", White)));
        }

        // An existing GroupMark on the parent is reused, so a second one is not added. The list is
        // in group order, so an entry's index is its group number.
        var mark = parent.SceneObject.GetComponent<GroupMark>() ?? parent.SceneObject.AddComponent<GroupMark>();
        mark.Setup(framePaint, marks);
        return framePaint;
    }

    /// <summary>A concrete barrier filling a footprint of (width, depth), with a red and white band on top.</summary>
    public static void BuildWallVisual(Transform parent, Vector2 size, float height = 0.7f)
    {
        var mesh = ArtCache.Mesh($"wall/{size.X}x{size.Y}/{height}", () =>
        {
            var b = new MeshBuilder();
            // A margin of 0.02 stays free on every side, so walls on neighbouring footprints do
            // not share a face.
            var w = size.X - 0.04f;
            var d = size.Y - 0.04f;
            b.Color = ConcreteDark;
            b.ChamferBox(V(0, 0, 0), V(w, 0.12f, d), 0.06f);
            b.Color = Concrete;
            // ChamferBox is placed by its bottom and Box by its centre. At height 0.7 the foot
            // reaches 0.12, the body 0.54 and the band 0.70. The body gets height - 0.28, so the
            // height must be greater than 0.28.
            b.ChamferBox(V(0, 0.12f, 0), V(w - 0.06f, height - 0.28f, d - 0.06f), 0.06f);

            // The top band: red and white blocks along the longer side.
            var along = w >= d;
            var len = along ? w - 0.06f : d - 0.06f;
            // At least two blocks, so both colours show even on a short wall. The width is then
            // stretched to fill the length exactly: a side of 2 gives len 1.90, 1.90 / 0.34 = 5.6,
            // so 6 blocks of about 0.317. An odd count puts red at both ends.
            var n = Math.Max(2, (int)MathF.Round(len / 0.34f));
            var seg = len / n;
            for (var i = 0; i < n; i++)
            {
                b.Color = i % 2 == 0 ? KerbRed : White;
                var c = -(len / 2) + ((i + 0.5f) * seg);
                var center = along ? V(c, height - 0.08f, 0) : V(0, height - 0.08f, c);
                // Across the wall the band is 0.02 wider than the body, so it stands out 0.01 on
                // each long face; lengthwise the two are flush.
                var blockSize = along ? V(seg, 0.16f, d - 0.04f) : V(w - 0.04f, 0.16f, seg);
                b.Box(center, blockSize);
            }
            return b.Build("Wall");
        });
        parent.CreateMeshChild("Wall", mesh, ArtCache.Trim("Wall"));
    }

    public static void BuildConeVisual(Transform parent)
    {
        // No argument changes the shape, so one fixed key serves every cone.
        var mesh = ArtCache.Mesh("cone", () => new MeshBuilder()
            .WithColor(Orange).ChamferBox(V(0, 0, 0), V(0.5f, 0.06f, 0.5f), 0.08f)
            .Cylinder(V(0, 0.06f, 0), 0.19f, 0.035f, 0.72f, 10)
            .WithColor(White).Cylinder(V(0, 0.3f, 0), 0.138f, 0.112f, 0.12f, 10, caps: false)
            .WithColor(White).Cylinder(V(0, 0.52f, 0), 0.083f, 0.06f, 0.08f, 10, caps: false)
            .Build("Cone"));
        parent.CreateMeshChild("Cone", mesh, ArtCache.Trim("Cone"));
    }

    /// <summary>A wooden crate, 0.9 on every side, with a frame and a cross brace.</summary>
    public static void BuildCrateVisual(Transform parent, float edge = 0.9f)
    {
        var mesh = ArtCache.Mesh($"crate/{edge}", () =>
        {
            var b = new MeshBuilder();
            var h = edge / 2;
            b.Color = Wood;
            // The core is 0.02 smaller on each side than the crate, so the frame bars stand out
            // from it.
            b.Box(V(0, h, 0), V(edge - 0.04f, edge - 0.04f, edge - 0.04f));
            b.Color = WoodDark;
            const float t = 0.1f;
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sz in new[] { -1f, 1f })
                {
                    b.Box(V(sx * (h - (t / 2)), h, sz * (h - (t / 2))), V(t, edge, t));
                }

                b.Box(V(sx * (h - (t / 2)), edge - (t / 2), 0), V(t, t, edge));
                b.Box(V(sx * (h - (t / 2)), t / 2, 0), V(t, t, edge));
                // Here sx is used as the sign for z. These rails sit outside the sz loop because
                // they are needed once per sign; inside it they would be added twice.
                b.Box(V(0, edge - (t / 2), sx * (h - (t / 2))), V(edge, t, t));
                b.Box(V(0, t / 2, sx * (h - (t / 2))), V(edge, t, t));
            }

            // Diagonal braces on the four sides.
            var diag = Matrix4x4.CreateRotationZ(MathF.PI / 4);
            // Built once around the origin and then appended in four poses. Tilted by 45 degrees
            // on a 0.9 crate it reaches about 0.36 from the middle of the face, just past the
            // posts' inner edge at 0.35.
            var brace = new MeshBuilder().WithColor(WoodDark).Box(Vector3.Zero, V(edge * 1.05f, 0.08f, 0.03f)).Build();
            for (var i = 0; i < 4; i++)
            {
                // System.Numerics applies these from left to right: tilt, push out to the face,
                // turn to one of four sides, lift to the crate's middle. The push must come before
                // the turn, or all four braces would land on the same side.
                var pose = diag * Matrix4x4.CreateTranslation(0, 0, h + 0.005f) * Matrix4x4.CreateRotationY(i * MathF.PI / 2) * Matrix4x4.CreateTranslation(0, h, 0);
                b.Append(brace, pose);
            }

            return b.Build("Crate");
        });
        parent.CreateMeshChild("Crate", mesh, ArtCache.Trim("Crate"));
    }

    /// <summary>A standing gold coin with a star, under a child "Model" that the coin's animator spins.</summary>
    public static SceneObject BuildCoinVisual(Transform parent)
    {
        var mesh = ArtCache.Mesh("coin", () =>
        {
            var b = new MeshBuilder();
            b.Color = GoldDark;
            b.CylinderAlong(Vector3.Zero, Vector3.UnitZ, 0.26f, 0.07f, 16);
            b.Color = Gold;
            // The gold disc is narrower but thicker than the dark one, 0.045 against 0.035 from
            // the middle, so the dark disc shows as a recessed rim.
            b.CylinderAlong(Vector3.Zero, Vector3.UnitZ, 0.21f, 0.09f, 16);
            var star = new MeshBuilder().WithColor(Hex("#FFF0A8")).FlatFan(Vector3.Zero, Scaled(Symbol(1), 0.3f)).Build();
            b.Append(star, Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.047f));
            b.Append(star, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0, -0.047f));
            return b.Build("Coin");
        });
        var model = new SceneObject("Model", parent);
        // The mesh is centred on its own origin, so a spin turns it about its middle; the lift
        // leaves its lower edge at 0.42 - 0.26 = 0.16.
        model.Transform.LocalPosition = V(0, 0.42f, 0);
        model.Transform.CreateMeshChild("Coin", mesh, ArtCache.Glass("Coin"));
        var shadow = ArtCache.Mesh("coin/shadow", () => new MeshBuilder().WithColor(new Color(0, 0, 0, 0.22f)).FlatFan(V(0, 0.004f, 0), Circle(0.22f, 12)).Build());
        // The shadow hangs on the parent and not on the model, so it stays flat on the ground
        // while the coin spins. Its darkness is in the vertex colour, black at 0.22 alpha, which
        // is why the material must be transparent.
        parent.CreateMeshChild("Shadow", shadow, new Material("Coin shadow", Color.White) { Transparent = true, Shading = ShadingMode.Unlit, CastShadows = false });
        return model;
    }

    /// <summary>A gold key standing up: "KeyModel" holds a "Spin" child with the meshes.</summary>
    public static SceneObject BuildKeyVisual(Transform parent)
    {
        var mesh = ArtCache.Mesh("key", () =>
        {
            var b = new MeshBuilder();
            b.Color = Gold;

            // The bow is a ring of short bars, the shaft runs down to two teeth.
            const int n = 10;
            for (var i = 0; i < n; i++)
            {
                var a = MathF.Tau * i / n;
                var bar = new MeshBuilder().WithColor(Gold).Box(Vector3.Zero, V(0.075f, 0.07f, 0.06f)).Build();
                // Each bar is turned by a and set at a plus a quarter turn on a circle of radius
                // 0.11 around y = 0.2, so it lies along the circle; the first lies level at the
                // top, y = 0.31. Bar centres are about 0.068 apart and a bar is 0.075 long, so the
                // ring closes.
                b.Append(bar, Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(MathF.Cos(a + (MathF.PI / 2)) * 0.11f, 0.2f + (MathF.Sin(a + (MathF.PI / 2)) * 0.11f), 0));
            }

            // The shaft runs from -0.22 to 0.14, through the ring's lowest bar, which ends at
            // 0.125, so the two join.
            b.Box(V(0, -0.04f, 0), V(0.06f, 0.36f, 0.06f));
            b.Color = GoldDark;
            b.Box(V(0.05f, -0.17f, 0), V(0.08f, 0.05f, 0.055f));
            b.Box(V(0.045f, -0.07f, 0), V(0.07f, 0.045f, 0.055f));
            b.Box(V(0, 0.105f, 0), V(0.1f, 0.03f, 0.07f));
            return b.Build("Key");
        });
        var model = new SceneObject("KeyModel", parent);
        var spin = new SceneObject("Spin", model.Transform);
        // The lift is on the inner node, so "KeyModel", which is returned, stays at the parent's
        // origin.
        spin.Transform.LocalPosition = V(0, 0.45f, 0);
        spin.Transform.CreateMeshChild("Key", mesh, ArtCache.Glass("Key"));
        return model;
    }

    /// <summary>
    /// A bollard: a dark ring set in the ground and a "Post" (painted in the group's "maincolor", with
    /// white bands and the group symbol on its cap) that the bollard's animator raises and lowers.
    /// Returns the post.
    /// </summary>
    public static SceneObject BuildBollardVisual(Transform parent, int group)
    {
        var ring = ArtCache.Mesh("bollard/ring", () => new MeshBuilder().WithColor(Bumper).Cylinder(V(0, 0, 0), 0.24f, 0.22f, 0.03f, 12)
            .WithColor(Ink).Cylinder(V(0, 0.03f, 0), 0.16f, 0.16f, 0.003f, 12).Build("Bollard ring"));
        // The ring hangs on the parent, outside "Post", so it stays in the ground when the post
        // moves.
        parent.CreateMeshChild("Ring", ring, ArtCache.Trim("Bollard ring"));

        var post = new SceneObject("Post", parent);
        // No vertex colour is set here; the group colour comes from the paint material.
        var paintMesh = ArtCache.Mesh("bollard/paint", () => new MeshBuilder().Cylinder(V(0, 0, 0), 0.15f, 0.15f, 0.7f, 12)
            .Cylinder(V(0, 0.7f, 0), 0.15f, 0.12f, 0.06f, 12).Build("Bollard post"));
        var paint = ArtCache.Paint("Bollard", Group(group));
        post.Transform.CreateMeshChild("Paint", paintMesh, paint);
        // The radius of 0.158 puts the bands 0.008 outside the post's 0.15, so they are not hidden
        // in its surface.
        var bands = ArtCache.Mesh("bollard/bands", () => new MeshBuilder().WithColor(White)
            .Cylinder(V(0, 0.42f, 0), 0.158f, 0.158f, 0.07f, 12, caps: false)
            .Cylinder(V(0, 0.56f, 0), 0.158f, 0.158f, 0.07f, 12, caps: false).Build("Bollard bands"));
        post.Transform.CreateMeshChild("Bands", bands, ArtCache.Glass("Bollard bands"));

        var cap = new SceneObject("Cap", post.Transform);
        // The post's top is at 0.76; with the marks' own 0.002 they lie 0.004 above it. Being
        // under "Post", they rise and sink with it.
        cap.Transform.LocalPosition = V(0, 0.762f, 0);
        var marks = new List<SceneObject>(GroupCount);
        for (var g = 0; g < GroupCount; g++)
        {
            var mesh = ArtCache.Mesh($"bollard/mark/{g}", () => new MeshBuilder().WithColor(White).FlatFan(V(0, 0.002f, 0), Scaled(Symbol(g), 0.2f)).Build("Bollard mark"));
            marks.Add(cap.Transform.CreateMeshChild("Mark_" + GroupName(g), mesh, ArtCache.Trim("Bollard mark")));
        }

        var mark = parent.SceneObject.GetComponent<GroupMark>() ?? parent.SceneObject.AddComponent<GroupMark>();
        mark.Setup(paint, marks);
        return post;
    }

    /// <summary>A flat hatched cover marking ground where no line may be drawn.</summary>
    public static void BuildMapMaskVisual(Transform parent, Vector2 size)
    {
        var mesh = ArtCache.Mesh($"mask/{size.X}x{size.Y}", () =>
        {
            var b = new MeshBuilder();
            b.Color = Hex("#3F454F");
            b.FlatRect(V(0, 0.004f, 0), size.X, size.Y);
            b.Color = Hex("#F2C94C");
            // Yellow bands across the cover, inside its frame.
            var n = Math.Max(1, (int)(size.Y / 0.4f));
            for (var i = 0; i < n; i++)
            {
                var z = -(size.Y / 2) + ((i + 0.5f) * size.Y / n);
                // The 0.16 taken off equals the two 0.08 side bars, so the bands end where the
                // frame begins.
                b.FlatRect(V(0, 0.006f, z), size.X - 0.16f, 0.14f);
            }

            b.Color = Hex("#F2C94C");
            b.Box(V(0, 0.006f, (size.Y / 2) - 0.04f), V(size.X, 0.004f, 0.08f));
            b.Box(V(0, 0.006f, -(size.Y / 2) + 0.04f), V(size.X, 0.004f, 0.08f));
            b.Box(V((size.X / 2) - 0.04f, 0.006f, 0), V(0.08f, 0.004f, size.Y));
            b.Box(V(-(size.X / 2) + 0.04f, 0.006f, 0), V(0.08f, 0.004f, size.Y));
            return b.Build("Mask");
        });
        parent.CreateMeshChild("Cover", mesh, ArtCache.Decal("Mask", White));
    }

    /// <summary>A treasure chest under a child "Chest" (the part the chest's tweens move).</summary>
    public static SceneObject BuildChestVisual(Transform parent)
    {
        var mesh = ArtCache.Mesh("chest", () =>
        {
            var b = new MeshBuilder();
            b.Color = Hex("#B5683A");
            b.Box(V(0, 0.24f, 0), V(0.8f, 0.44f, 0.56f));
            b.Color = Hex("#C97A45");
            // The lid's profile starts at 0.46, exactly where the box below ends (0.24 + 0.22);
            // change one and the other must follow.
            b.ProfileX([new(-0.28f, 0.46f), new(0.28f, 0.46f), new(0.2f, 0.64f), new(0f, 0.7f), new(-0.2f, 0.64f)], 0.4f, 0.4f);
            b.Color = Gold;
            foreach (var x in new[] { -0.28f, 0.28f })
            {
                b.Box(V(x, 0.24f, 0), V(0.08f, 0.46f, 0.58f));
                // The strap over the lid follows the same outline, 0.01 to 0.015 larger, so it
                // lies on top of the wood; the last argument moves it to the x of the strap on the
                // box.
                b.ProfileX([new(-0.29f, 0.46f), new(0.29f, 0.46f), new(0.21f, 0.65f), new(0f, 0.715f), new(-0.21f, 0.65f)], 0.04f, 0.04f, x);
            }

            b.Box(V(0, 0.44f, 0.29f), V(0.16f, 0.18f, 0.04f));
            b.Color = Ink;
            b.Box(V(0, 0.42f, 0.31f), V(0.05f, 0.07f, 0.02f));
            b.Color = GoldDark;
            b.Box(V(0, 0.05f, 0), V(0.84f, 0.1f, 0.6f));
            return b.Build("Chest");
        });
        var chest = new SceneObject("Chest", parent);
        chest.Transform.CreateMeshChild("Model", mesh, ArtCache.Glass("Chest"));
        return chest;
    }

    /// <summary>The start marker's picture: a white ring with a dot, on a transparent ground (64 × 64).</summary>
    public static Texture2D StartMarkerTexture()
    {
        const int n = 64;
        var tex = new Texture2D(n, n, TextureFormat.Rgba32, "StartPoint");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Pixel centres are mapped to -1..1, so the picture is symmetric: x = 0 gives
                // -0.984 and x = 63 gives 0.984.
                var dx = (x + 0.5f - (n / 2f)) / (n / 2f);
                var dy = (y + 0.5f - (n / 2f)) / (n / 2f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var ring = Coverage(MathF.Abs(r - 0.8f), 0.12f);
                var dot = Coverage(r, 0.32f);
                // The ring covers radius 0.68 to 0.92 and the dot reaches 0.32; a faint 0.18 fills
                // everything inside 0.8. At r = 0.5 only that fill is left. In the middle the sum
                // is 0.9 + 0.18 = 1.08, hence the clamp below.
                var a = MathF.Max(ring, dot * 0.9f) + (r < 0.8f ? 0.18f : 0f);
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(a, 0, 1)));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Gives 0 at the edge and beyond, rising to 1 over the last 1/24 inside it. That is about 1.3
    /// pixels of the 64 pixel picture, which smooths the edge: distance 0.10 with half width 0.12
    /// gives 0.48.
    /// </summary>
    private static float Coverage(float distance, float halfWidth) => Math.Clamp((halfWidth - distance) * 24f, 0f, 1f);
}
