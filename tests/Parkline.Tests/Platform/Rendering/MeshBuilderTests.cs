/*
 * Builds each basic solid around the origin and checks that its faces and normals point outwards,
 * then checks a plane and a box's bounds separately. Shapes names the cases and Build turns each
 * name into a mesh, so the two have to be kept in step.
 */
using System.Numerics;
using Parkline.Platform.Rendering;

namespace Parkline.Tests.Platform.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "tapered", "cylinder", "cone", "sphere" };

    /// <summary>
    /// The last arm takes "sphere" and also any name not listed above it. The cone is a cylinder
    /// whose second radius is 0.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 2, 3)).Build(),
        "tapered" => new MeshBuilder().TaperedBox(Vector3.Zero, new Vector3(1, 1, 2), new Vector2(0.2f, 0.3f)).Build(),
        "cylinder" => new MeshBuilder().Cylinder(new Vector3(0, -1, 0), 1f, 1f, 2f).Build(),
        "cone" => new MeshBuilder().Cylinder(new Vector3(0, -1, 0), 1f, 0f, 2f).Build(),
        _ => new MeshBuilder().Sphere(Vector3.Zero, 1f).Build(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_point_outwards_and_agree_with_recomputed_normals(string shape)
    {
        var mesh = Build(shape);
        var given = mesh.Normals;
        var tris = mesh.Triangles;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var centre = (mesh.Vertices[tris[t]] + mesh.Vertices[tris[t + 1]] + mesh.Vertices[tris[t + 2]]) / 3f;
            // The solid surrounds the origin, so a face's centre also serves as an outward
            // direction, and a normal facing the same way gives a positive dot product.
            Assert.True(Vector3.Dot(given[tris[t]], centre) > 0f, $"{shape}: face {t / 3} points inwards");
        }

        mesh.RecalculateNormals();
        for (var i = 0; i < given.Length; i++)
        {
            // For unit normals, 0.99 allows a difference of about 8 degrees.
            Assert.True(Vector3.Dot(given[i], mesh.Normals[i]) > 0.99f, $"{shape}: vertex {i} normal disagrees");
        }
    }

    [Fact]
    public void A_plane_faces_up_and_bounds_cover_the_box()
    {
        var plane = new MeshBuilder().Plane(Vector3.Zero, 10, 16).Build();
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var box = Build("box");
        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Size);
    }
}
