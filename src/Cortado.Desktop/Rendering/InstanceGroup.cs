using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>This frame's copies of one mesh in one look: all of them for the shadow map, those in view for the view pass.</summary>
internal sealed class InstanceGroup
{
    public readonly List<Matrix4x4> all = new(64);
    public readonly List<Matrix4x4> inView = new(64);
    /// <summary>Some copy is a moving shadow caster this frame, so the group is drawn with the movers.</summary>
    public bool moving;
    public void Add(Matrix4x4 model, bool seen)
    {
        all.Add(model);
        if (seen) inView.Add(model);
    }

    public void Clear()
    {
        all.Clear();
        inView.Clear();
        moving = false;
    }
}
