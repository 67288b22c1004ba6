using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// The arrays of a merged mesh with room for a number of copies of one source mesh, and the
/// slots' state that goes with them: which copy's triangles are written turned round. The colours
/// are the source's as it was at <see cref="sourceVersion"/>.
/// </summary>
internal sealed class BatchRoom(int sourceVersion, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] triangles, Matrix4x4[] slots, bool[] flipped)
{
    public readonly int sourceVersion = sourceVersion;
    public readonly Vector3[] vertices = vertices, normals = normals;
    public readonly Color[] colors = colors;
    public readonly int[] triangles = triangles;
    public readonly Matrix4x4[] slots = slots;
    public readonly bool[] flipped = flipped;
    public int size => slots.Length;
}

/// <summary>
/// Rooms batches have let go of, by source mesh and size, for the next batch of the same mesh:
/// a scene built again for every order grows its batch again, and rooms of a few hundred copies
/// are large objects, so made anew each time they added up to a full collection in play.
/// </summary>
internal sealed class BatchRooms
{
    private readonly Spares<(Mesh source, int size), BatchRoom> _free = new();

    public BatchRoom? Take(Mesh source, int size)
    {
        // A room from before the source was repainted would draw with the old colours.
        while (_free.TryTake((source, size), out var room))
            if (room.sourceVersion == source.version) return room;
        return null;
    }

    public void Give(Mesh source, BatchRoom room) => _free.Put((source, room.size), room);
}
