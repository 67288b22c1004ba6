using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Cortado.Engine;

/// <summary>One contact between two shapes, in simulation units: a point on each and the normal from the first toward the second.</summary>
internal struct ContactPoint
{
    /// <summary>The first shape's point deepest inside the second.</summary>
    public JVector onFirst;
    /// <summary>The second shape's point deepest inside the first.</summary>
    public JVector onSecond;
    /// <summary>Unit normal: moving the second shape along it separates them.</summary>
    public JVector normal;

    /// <summary>How far the shapes overlap at this contact.</summary>
    public readonly float depth => JVector.Dot(onFirst - onSecond, normal);
}

/// <summary>The contacts found between one pair of shapes, at most <see cref="Capacity"/>.</summary>
internal struct ContactSet
{
    public const int Capacity = 4;

    [InlineArray(Capacity)]
    private struct Points
    {
        private ContactPoint _first;
    }

    private Points _points;

    public int count { readonly get; private set; }

    public readonly ContactPoint this[int i] => _points[i];

    public void Add(in JVector onFirst, in JVector onSecond, in JVector normal)
    {
        if (count == Capacity) return;
        _points[count++] = new ContactPoint { onFirst = onFirst, onSecond = onSecond, normal = normal };
    }

    /// <summary>The greatest depth of the contacts from <paramref name="from"/> on.</summary>
    public readonly float Deepest(int from)
    {
        float deepest = float.MinValue;
        for (int i = from; i < count; i++) deepest = MathF.Max(deepest, _points[i].depth);
        return deepest;
    }

    /// <summary>The same contacts seen from the other shape.</summary>
    public void Swap()
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _points[i];
            (p.onFirst, p.onSecond) = (p.onSecond, p.onFirst);
            p.normal = -p.normal;
        }
    }

    /// <summary>Moves the contacts from <paramref name="from"/> on, found in a shape's own frame, into the world.</summary>
    public void Transform(in JQuaternion orientation, in JVector position, int from = 0)
    {
        for (int i = from; i < count; i++)
        {
            ref var p = ref _points[i];
            p.onFirst = JVector.Transform(p.onFirst, orientation) + position;
            p.onSecond = JVector.Transform(p.onSecond, orientation) + position;
            p.normal = JVector.Transform(p.normal, orientation);
        }
    }
}
