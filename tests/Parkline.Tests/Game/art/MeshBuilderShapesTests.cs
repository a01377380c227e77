using System.Numerics;
using Parkline.Platform.Rendering;

namespace Parkline.Tests.Game.Art;

/// <summary>
/// The solids turn every face outwards: a closed mesh whose faces all point out has a positive signed
/// volume equal to its real volume, and one inside-out face is enough to make the sum come out wrong.
/// </summary>
public sealed class MeshBuilderShapesTests
{
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, float> Solids => new()
    {
        // Outlines given in both turning orders must give the same, outward solid.
        { "profile listed one way", b => b.ProfileX([new(0, 0), new(2, 0), new(2, 1), new(0, 1)], 0.5f, 0.5f), 2f },
        { "profile listed the other way", b => b.ProfileX([new(0, 1), new(2, 1), new(2, 0), new(0, 0)], 0.5f, 0.5f), 2f },
        { "triangle wedge", b => b.ProfileX([new(0, 0), new(1, 0), new(0, 1)], 1f, 1f), 1f },
        { "prism of a square outline", b => b.PrismY([new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)], 0, 0.5f), 2f },
        { "chamfered box without chamfer", b => b.ChamferBox(Vector3.Zero, new Vector3(2, 1, 3), 0f), 6f },
        { "chamfered box", b => b.ChamferBox(new Vector3(5, 1, 0), new Vector3(1, 1, 1), 0.25f), 1f - (4 * 0.5f * 0.25f * 0.25f) },
        { "cylinder across x", b => b.CylinderAlong(Vector3.Zero, Vector3.UnitX, 1f, 2f, 4), 2f * 2f },
        { "cylinder along z, off centre", b => b.CylinderAlong(new Vector3(3, 2, 1), Vector3.UnitZ, 1f, 1f, 4), 2f },
        { "mirrored copy of a box", b => b.Append(new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build(), Matrix4x4.CreateScale(-2, 1, 1)), 2f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_face_outwards(string what, Func<MeshBuilder, MeshBuilder> build, float volume)
    {
        var mesh = build(new MeshBuilder()).Build(what);
        Assert.Equal(volume, SignedVolume(mesh), 3);
        AssertNormalsFollowWinding(mesh);
    }

    [Fact]
    public void Flat_marks_face_up_whatever_order_their_outline_runs()
    {
        var star = ArtPalette.Symbol(1);
        var mesh = new MeshBuilder().FlatFan(Vector3.Zero, star).FlatFan(Vector3.One, star.Reverse().ToArray()).FlatRect(Vector3.Zero, 1, 2, 30f).Build();
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.999f, $"normal {n}"));
    }

    /// <summary>Sum of the signed tetrahedra from the origin: the enclosed volume when every face points out.</summary>
    internal static float SignedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var total = 0.0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3)
            {
                total += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
            }
        }

        return (float)total;
    }

    internal static void AssertNormalsFollowWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals[t[i]]) > 0.99f, $"{mesh.Name}: triangle {i / 3}");
        }
    }
}
