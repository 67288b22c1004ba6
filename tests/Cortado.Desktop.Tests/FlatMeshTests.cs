/*
 * Checks GpuMesh.AllFlat, which decides whether every corner normal of a mesh stands square to its
 * face. The theory runs named shapes from Build, some from MeshBuilder and some single triangles
 * made by hand, and the fact covers vertices without an index list.
 */
using System.Numerics;
using Cortado.Desktop.Rendering;
using Cortado.Engine;

namespace Cortado.Desktop.Tests;

public class FlatMeshTests
{
    /// <summary>
    /// The flag is the answer expected from AllFlat. A triangle with no area counts as flat, as it
    /// has no face direction to disagree with.
    /// </summary>
    public static TheoryData<string, bool> Meshes => new()
    {
        { "box", true },
        { "sphere", false },
        { "cylinder", false },
        { "tilted normals", false },
        { "corners disagree", false },
        { "no area", true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_meshes_with_one_normal_square_to_each_face_are_lit_per_vertex(string name, bool flat)
    {
        var (pos, nor, tris) = Build(name);
        Assert.Equal(flat, GpuMesh.AllFlat<int>(pos, nor, tris));
    }

    [Fact]
    public void Unindexed_triangles_are_read_three_vertices_at_a_time()
    {
        // The second triangle's winding gives (0,0,1) x (0,1,0) = -X while its normals are +X, so
        // a normal pointing against the winding must still pass.
        Vector3[] pos = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 0), new(0, 0, 1), new(0, 1, 0)];
        Vector3[] nor = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        Assert.True(GpuMesh.AllFlat<int>(pos, nor, default));
        // Vertex 4 belongs to the second triangle only, so the answer turns false only if vertices
        // 3 to 5 are read as a face of their own.
        nor[4] = -Vector3.UnitZ;
        Assert.False(GpuMesh.AllFlat<int>(pos, nor, default));
    }

    private static (Vector3[] pos, Vector3[] nor, int[] tris) Build(string name)
    {
        Mesh? m = name switch
        {
            "box" => MeshBuilder.Box(1f, 2f, 0.5f),
            "sphere" => MeshBuilder.Sphere(0.5f, 8, 5),
            "cylinder" => MeshBuilder.Cylinder(0.5f, 1f),
            _ => null,
        };
        if (m is not null) return (m.vertices, m.normals, m.triangles);
        // Lies in the XY plane, so its face normal is +Z; the two cases that use it fail by
        // leaning away from that.
        Vector3[] tri = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        return name switch
        {
            // One normal at every corner, but leaning off the face: the flip toward the eye could differ across it.
            "tilted normals" => (tri, [Vector3.Normalize(new Vector3(0.3f, 0, 1)), Vector3.Normalize(new Vector3(0.3f, 0, 1)), Vector3.Normalize(new Vector3(0.3f, 0, 1))], [0, 1, 2]),
            "corners disagree" => (tri, [Vector3.UnitZ, Vector3.UnitZ, Vector3.Normalize(new Vector3(0, 0.1f, 1))], [0, 1, 2]),
            "no area" => ([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], [Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]),
            _ => throw new ArgumentException(name),
        };
    }
}
