/*
 * Builds the board and its two surroundings as coloured meshes and hangs them as children on the
 * transform it is given. Each mesh is requested from ArtCache with a key and a factory; the
 * board's keys carry its size, while the park and the town take no measurements and have fixed
 * keys. Inside a factory one MeshBuilder collects all the geometry, and the small prop methods
 * append to it, each setting the builder's colour before the pieces it should cover. Scattered
 * props come from fixed-seed random generators, so a layout depends on the order of the draws.
 * Flat layers sit a few thousandths of a unit apart in height so that they don't flicker against
 * each other.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using static ArtPalette;

/// <summary>
/// The lot and what lies around it: the asphalt board of a map (its ground is the first mesh, so the
/// map controller finds it), kerbs and paint, and the two surroundings, a park and a town.
/// </summary>
public static class SurroundingsArt
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The map: "Ground" (asphalt covering exactly <paramref name="size"/>, top at y = 0) first, then
    /// "Paint" (edge lines and corner arrows) and "Kerb" (a white and red kerb round the outside).
    /// </summary>
    public static void BuildMapVisual(Transform parent, Vector2 size)
    {
        var w = size.X;
        var d = size.Y;
        // The key must name everything the factory's geometry depends on, here both dimensions;
        // the paint and kerb keys follow the same rule.
        var ground = ArtCache.Mesh($"map/ground/{w}x{d}", () => new MeshBuilder().Plane(Vector3.Zero, w, d).Build("Asphalt"));
        // The scale grows with the board, one per 4 units, so a 10 × 16 lot gets 2.5 × 4 and the
        // grain isn't stretched on larger maps. White leaves the texture's own grey as it is.
        var asphalt = new Material("Asphalt", Color.White, AsphaltTexture()) { TextureScale = new Vector2(w / 4f, d / 4f) };
        var g = parent.CreateMeshChild("Ground", ground, asphalt);
        g.GetComponent<MeshRenderer>()!.CastShadows = false;

        var paint = ArtCache.Mesh($"map/paint/{w}x{d}", () =>
        {
            var b = new MeshBuilder().WithColor(Paint);
            const float inset = 0.25f;
            const float line = 0.08f;
            // Each line is shortened by the inset at both ends so that it stops on the centre of
            // the lines it meets: at w = 10 the side lines lie at x = ±4.75 and this one is 9.5
            // long.
            b.FlatRect(V(0, 0.003f, (d / 2) - inset), w - (2 * inset), line);
            b.FlatRect(V(0, 0.003f, -(d / 2) + inset), w - (2 * inset), line);
            b.FlatRect(V((w / 2) - inset, 0.003f, 0), line, d - (2 * inset));
            b.FlatRect(V(-(w / 2) + inset, 0.003f, 0), line, d - (2 * inset));
            b.WithColor(new Color(1f, 1f, 1f, 1f) * 0.82f);
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sz in new[] { -1f, 1f })
                {
                    var c = V(sx * ((w / 2) - 0.6f), 0.003f, sz * ((d / 2) - 0.6f));
                    // The sign product mirrors the turn from corner to corner: (1, 1) and (−1, −1)
                    // get +45°, the other two −45°.
                    b.FlatRect(c, 0.3f, 0.06f, 45f * sx * sz);
                }
            }

            return b.Build("Lot paint");
        });
        parent.CreateMeshChild("Paint", paint, ArtCache.Decal("Lot paint", Color.White));

        var kerb = ArtCache.Mesh($"map/kerb/{w}x{d}", () =>
        {
            var b = new MeshBuilder();
            const float t = 0.3f;
            const float h = 0.16f;
            // Lays a row of blocks along one axis. Only thickX is tested: above zero the row runs
            // along z, otherwise along x with thickZ as its thickness, so callers pass zero for
            // the other.
            void Run(Vector3 from, Vector3 to, float thickX, float thickZ)
            {
                var len = Vector3.Distance(from, to);
                // Rounds to whole blocks of about 0.8, then stretches them to fit exactly: a 10.6
                // run gives 13 blocks of about 0.815. The minimum of one keeps a very short run
                // from dividing by zero.
                var n = Math.Max(1, (int)MathF.Round(len / 0.8f));
                for (var i = 0; i < n; i++)
                {
                    var c = Vector3.Lerp(from, to, (i + 0.5f) / n);
                    b.Color = i % 2 == 0 ? Kerb : KerbRed;
                    var seg = len / n;
                    b.ChamferBox(c, thickX > 0 ? V(thickX, h, seg) : V(seg, h, thickZ), 0.03f);
                }
            }

            // The two runs along x reach one kerb thickness past the board on both sides and so
            // fill the corners; the runs along z stop at the board's ends and don't overlap them.
            // Centre lines lie half a thickness out, which puts the inner faces on the board's
            // edge.
            Run(V(-(w / 2) - t, 0, (d / 2) + (t / 2)), V((w / 2) + t, 0, (d / 2) + (t / 2)), 0, t);
            Run(V(-(w / 2) - t, 0, -(d / 2) - (t / 2)), V((w / 2) + t, 0, -(d / 2) - (t / 2)), 0, t);
            Run(V((w / 2) + (t / 2), 0, -(d / 2)), V((w / 2) + (t / 2), 0, d / 2), t, 0);
            Run(V(-(w / 2) - (t / 2), 0, -(d / 2)), V(-(w / 2) - (t / 2), 0, d / 2), t, 0);
            return b.Build("Kerb");
        });
        parent.CreateMeshChild("Kerb", kerb, ArtCache.Trim("Kerb"));
    }

    /// <summary>A park: lawn, a path, trees, bushes, flower beds and benches around a lot of up to about 10 × 16.</summary>
    public static void BuildParkVisual(Transform parent)
    {
        var mesh = ArtCache.Mesh("bg/park", () =>
        {
            var b = new MeshBuilder();
            b.Color = Grass;
            // The lawn also passes under the lot, so it has to stay below the asphalt at y = 0,
            // with the paths between the two.
            b.Plane(V(0, -0.02f, 0), 60f, 70f);
            b.Color = Hex("#E8D9B0");
            b.FlatRect(V(0, -0.015f, 10.6f), 30f, 1.2f);
            b.FlatRect(V(0, -0.015f, -10.4f), 30f, 1.2f);
            var rng = new Random(7);
            // The points are produced lazily from the same generator the loop body uses, so
            // position draws alternate with those for kind and size. Collecting the points first,
            // or adding a draw, would rearrange the park.
            foreach (var p in AroundLot(rng, 46, 6.2f, 9.3f, 13f))
            {
                if (rng.NextDouble() < 0.6) Tree(b, p, 0.8f + ((float)rng.NextDouble() * 0.5f), rng.Next(3));
                else Bush(b, p, 0.35f + ((float)rng.NextDouble() * 0.25f));
            }

            foreach (var x in new[] { -3.5f, 3.5f })
            {
                Bench(b, V(x, 0, 11.6f));
                FlowerBed(b, V(x, 0, -11.6f));
            }

            FlowerBed(b, V(0, 0, 12f));
            return b.Build("Park");
        });
        parent.CreateMeshChild("Park", mesh, ArtCache.Trim("Park"));
    }

    /// <summary>A town: pavement, a street, little houses and shops, lamps and trees.</summary>
    public static void BuildTownVisual(Transform parent)
    {
        var mesh = ArtCache.Mesh("bg/town", () =>
        {
            var b = new MeshBuilder();
            b.Color = Hex("#CFCAC0");
            b.Plane(V(0, -0.02f, 0), 60f, 70f);
            b.Color = AsphaltDark;
            b.FlatRect(V(0, -0.015f, 11.2f), 40f, 2.2f);
            b.FlatRect(V(0, -0.015f, -11.0f), 40f, 2.2f);
            b.Color = Paint;
            for (var x = -18f; x <= 18f; x += 1.6f)
            {
                b.FlatRect(V(x, -0.012f, 11.2f), 0.7f, 0.1f);
                b.FlatRect(V(x, -0.012f, -11.0f), 0.7f, 0.1f);
            }

            var rng = new Random(11);
            Color[] walls = [Hex("#F6E7C8"), Hex("#F2C6B4"), Hex("#CFE3F2"), Hex("#DCEFD0"), Hex("#F7D98B"), Hex("#E9D3F0")];
            Color[] roofs = [Hex("#D9594C"), Hex("#4C7BD9"), Hex("#6E5A4C"), Hex("#3FA36B")];
            for (var x = -12f; x <= 12f; x += 2.6f)
            {
                House(b, V(x + ((float)rng.NextDouble() * 0.4f), 0, 13.8f), walls[rng.Next(walls.Length)], roofs[rng.Next(roofs.Length)], 1.6f + ((float)rng.NextDouble() * 1.2f));
                House(b, V(x + ((float)rng.NextDouble() * 0.4f), 0, -13.6f), walls[rng.Next(walls.Length)], roofs[rng.Next(roofs.Length)], 1.4f + ((float)rng.NextDouble() * 1f));
            }

            // Seven rows, from z = −8 to 7.6, on both sides of the lot, with houses standing
            // behind the trees and lamps.
            for (var z = -8f; z <= 8f; z += 2.6f)
            {
                foreach (var x in new[] { -6.4f, 6.4f })
                {
                    // Integer division truncates towards zero, so z = −0.2 and z = 2.4 both give
                    // 0. The rows come out as lamp, tree, lamp, tree, tree, lamp, tree.
                    if (((int)(z * 10) / 26) % 2 == 0) Tree(b, V(x, 0, z), 0.75f, 2);
                    else Lamp(b, V(x, 0, z));
                }

                foreach (var x in new[] { -8.6f, 8.6f })
                {
                    House(b, V(x, 0, z), walls[rng.Next(walls.Length)], roofs[rng.Next(roofs.Length)], 1.4f + ((float)rng.NextDouble() * 1.4f));
                }
            }

            return b.Build("Town");
        });
        parent.CreateMeshChild("Town", mesh, ArtCache.Trim("Town"));
    }

    /// <summary>Asphalt: grey with fine grain and a few darker patches, tiled over the board.</summary>
    public static Texture2D AsphaltTexture()
    {
        const int n = 64;
        var tex = new Texture2D(n, n, TextureFormat.Rgba32, "Asphalt");
        var rng = new Random(3);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var grain = ((float)rng.NextDouble() - 0.5f) * 0.05f;
                // Whole numbers of waves, two across and three down, make the patches meet at the
                // tile's edges; a fractional count would show a seam. With the grain, k stays
                // within about 0.935 to 1.065.
                var patch = 0.02f * (MathF.Sin(x * MathF.Tau / n * 2) + MathF.Cos(y * MathF.Tau / n * 3));
                var k = 1f + grain + patch;
                tex.SetPixel(x, y, Shade(Asphalt, k));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Points round the lot: in a band from the lot's edge outwards, left and right and beyond both ends.</summary>
    private static IEnumerable<Vector3> AroundLot(Random rng, int count, float sideX, float endZ, float reach)
    {
        for (var i = 0; i < count; i++)
        {
            // Deals the points in turn to left, right, far end and near end. t runs along the band
            // and o outwards: with the park's numbers the left band spans x = −6.2 to −8.7, and
            // the far one starts at z = 11.5, just past the path's edge at 11.2.
            var side = i % 4;
            var t = (float)rng.NextDouble();
            var o = (float)rng.NextDouble();
            yield return side switch
            {
                0 => V(-sideX - (o * 2.5f), 0, -reach + (t * 2 * reach)),
                1 => V(sideX + (o * 2.5f), 0, -reach + (t * 2 * reach)),
                2 => V(-9f + (t * 18f), 0, endZ + 2.2f + (o * 3f)),
                _ => V(-9f + (t * 18f), 0, -endZ - 2.2f - (o * 3f)),
            };
        }
    }

    private static void Tree(MeshBuilder b, Vector3 at, float size, int kind)
    {
        b.Color = Hex("#8A5A3B");
        b.Cylinder(at, 0.1f * size, 0.08f * size, 0.6f * size, 6);
        // The crown starts slightly below the trunk's top at 0.6 × size, which hides the joint.
        // Any kind other than 0 or 1 gets the boxy crown.
        var top = at + V(0, 0.55f * size, 0);
        switch (kind)
        {
            case 0:
                b.Color = Hex("#3E9E4F");
                b.Cylinder(top, 0.55f * size, 0f, 1.2f * size, 7);
                b.Color = Hex("#4FB35E");
                b.Cylinder(top + V(0, 0.5f * size, 0), 0.4f * size, 0f, 0.9f * size, 7);
                break;
            case 1:
                b.Color = Hex("#5DBB63");
                b.Sphere(top + V(0, 0.45f * size, 0), 0.55f * size, 3);
                break;
            default:
                b.Color = Hex("#48A957");
                b.ChamferBox(top, V(0.9f * size, 0.8f * size, 0.9f * size), 0.25f * size, 0.7f);
                break;
        }
    }

    private static void Bush(MeshBuilder b, Vector3 at, float size)
    {
        b.Color = Hex("#56B05A");
        // The centre is lower than the radius, so the ball sinks into the ground: at size 0.5 it
        // reaches 0.2 below.
        b.Sphere(at + V(0, size * 0.6f, 0), size, 3);
    }

    private static void Bench(MeshBuilder b, Vector3 at)
    {
        b.Color = WoodDark;
        b.Box(at + V(0, 0.35f, 0), V(1.2f, 0.06f, 0.35f));
        // The backrest is on the +z side, so a bench faces −z, towards the lot from where the park
        // places it.
        b.Box(at + V(0, 0.55f, 0.16f), V(1.2f, 0.3f, 0.05f));
        b.Color = Tyre;
        b.Box(at + V(-0.5f, 0.17f, 0), V(0.06f, 0.34f, 0.3f));
        b.Box(at + V(0.5f, 0.17f, 0), V(0.06f, 0.34f, 0.3f));
    }

    private static void FlowerBed(MeshBuilder b, Vector3 at)
    {
        b.Color = Hex("#8C6A4F");
        b.ChamferBox(at, V(1.6f, 0.12f, 0.8f), 0.2f);
        Color[] petals = [Hex("#FF6F91"), Hex("#FFD35C"), Hex("#FFFFFF"), Hex("#B57CFF")];
        for (var i = 0; i < 8; i++)
        {
            b.Color = petals[i % petals.Length];
            // Colours repeat every four flowers and rows alternate every two, so each row shows
            // only two of the four colours.
            b.Box(at + V(-0.6f + (i * 0.17f), 0.17f, i % 2 == 0 ? 0.15f : -0.15f), V(0.12f, 0.1f, 0.12f));
        }
    }

    private static void House(MeshBuilder b, Vector3 at, Color wall, Color roof, float height)
    {
        const float w = 2.1f;
        const float d = 1.8f;
        b.Color = wall;
        b.Box(at + V(0, height / 2, 0), V(w, height, d));
        b.Color = roof;
        // The profile is a triangle of absolute (z, y) points, so the house's position is added
        // here, while x is passed separately. The eaves overhang the walls by 0.1.
        b.ProfileX([new(at.Z - (d / 2) - 0.1f, at.Y + height), new(at.Z + (d / 2) + 0.1f, at.Y + height), new(at.Z, at.Y + height + 0.7f)], (w / 2) + 0.1f, (w / 2) + 0.1f, at.X);
        b.Color = Glass;
        for (var i = -1; i <= 1; i += 2)
        {
            // Each window is a bar through the whole house, standing out 0.01 at front and back.
            // One box thus serves both faces, and houses on either side of the lot need no
            // turning; the door works the same way.
            b.Box(at + V(i * 0.5f, height * 0.62f, 0), V(0.4f, 0.4f, d + 0.02f));
        }

        b.Color = WoodDark;
        b.Box(at + V(0, 0.35f, 0), V(0.42f, 0.7f, d + 0.02f));
    }

    private static void Lamp(MeshBuilder b, Vector3 at)
    {
        b.Color = Bumper;
        b.Cylinder(at, 0.06f, 0.05f, 1.6f, 6);
        b.Color = HeadLight;
        // The globe's underside, at 1.56, overlaps the post's top at 1.6, so no gap shows.
        b.Sphere(at + V(0, 1.7f, 0), 0.14f, 3);
    }
}
