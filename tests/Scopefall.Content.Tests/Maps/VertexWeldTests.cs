/*
 * Checks that VertexWeld.Weld merges vertices without changing what is drawn: each triangle corner
 * is compared before and after by position, normal, colour and texture coordinate, and the
 * vertices left are counted. Shapes lists names and Shape builds the mesh for each, so a failing
 * case is shown by its name.
 */
using System.Numerics;
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Maps;

public sealed class VertexWeldTests
{
    public static TheoryData<string> Shapes() => new() { "boxes", "plane", "cylinder", "sphere" };

    private static Mesh Shape(string name) => name switch
    {
        // Two boxes touching face to face in different colours, one turned: corners at the same
        // place with another colour or normal must stay apart.
        "boxes" => Primitives.Merge(new[]
        {
            new MeshPart(Primitives.Box(1f, 1f, 1f), Matrix4x4.Identity, Color.white),
            new MeshPart(Primitives.Box(1f, 1f, 1f), Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(1f, 0f, 0f), new Color(1f, 0f, 0f)),
        }, "boxes"),
        "plane" => Primitives.Plane(4f, 4f, 4),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 10),
        _ => Primitives.Sphere(1f, 12, 8),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_welded_mesh_draws_every_corner_as_before_with_fewer_vertices(string name)
    {
        var mesh = Shape(name);
        var welded = VertexWeld.Weld(mesh);

        Assert.Equal(mesh.triangles.Length, welded.triangles.Length);
        // Walks the triangle indices and not the vertices: welding renumbers the vertices, but the
        // corners must keep their order. Values are compared with no tolerance.
        for (int i = 0; i < mesh.triangles.Length; i++)
        {
            int a = mesh.triangles[i], b = welded.triangles[i];
            Assert.Equal(mesh.vertices[a], welded.vertices[b]);
            Assert.Equal(mesh.normals[a], welded.normals[b]);
            Assert.Equal(mesh.colors[a], welded.colors[b]);
            Assert.Equal(mesh.uv[a], welded.uv[b]);
        }
        Assert.True(welded.vertexCount < mesh.vertexCount, $"{welded.vertexCount} of {mesh.vertexCount}");
        Assert.Equal(mesh.bounds, welded.bounds);
        Assert.Equal(mesh.isStatic, welded.isStatic);
    }

    [Fact]
    public void Flat_faces_share_the_corners_of_their_halves_and_nothing_else()
    {
        // Six faces of two triangles: four corners a face instead of six.
        Assert.Equal(24, VertexWeld.Weld(Primitives.Box(1f, 2f, 3f)).vertexCount);
    }
}
