using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Tests;

/// <summary>
/// Presses a visible control all over, not only at its centre: its corners (inset a little, so
/// a rounded corner still counts), the middles of its edges and its centre. At every point the
/// control must be the one the touch reaches, no 3D tool or machine button under it may take
/// the press, and the control's own action must happen.
/// </summary>
internal static class PressTable
{
    /// <summary>How far in from the edges the corner and edge points sit, in reference units.</summary>
    public const float Inset = 16f;

    public static IReadOnlyList<(string where, Vector2 at)> PointsOf(Rect r)
    {
        float l = r.xMin + Inset, rt = r.xMax - Inset, b = r.yMin + Inset, t = r.yMax - Inset;
        var c = r.center;
        return
        [
            ("top-left", new(l, t)), ("top", new(c.X, t)), ("top-right", new(rt, t)),
            ("left", new(l, c.Y)), ("centre", c), ("right", new(rt, c.Y)),
            ("bottom-left", new(l, b)), ("bottom", new(c.X, b)), ("bottom-right", new(rt, b)),
        ];
    }

    /// <summary>
    /// Presses every point of the table in turn. Before each press <paramref name="arm"/> puts the
    /// game where the control can act (it may reopen a panel or reload a scene) and returns the
    /// test of the control's action, read after the finger has been held for
    /// <paramref name="holdSeconds"/> and lifted. <paramref name="control"/> is looked up again at
    /// each point, so an arm that rebuilds the scene is fine.
    /// </summary>
    public static void Check(HeadlessHost host, Func<Selectable> control, Func<Func<bool>> arm, float holdSeconds = 0f)
    {
        var faults = new List<string>();
        bool first = true;
        foreach (var (where, _) in PointsOf(control().GetComponent<RectTransform>()!.screenRect))
        {
            if (!first) host.Step(3);
            first = false;
            var acted = arm();
            var target = control();
            var at = PointsOf(target.GetComponent<RectTransform>()!.screenRect).First(p => p.where == where).at;
            string spot = $"{target.node.name} at {where} ({at.X:F0}, {at.Y:F0})";

            World.Current = host.world;
            var reached = host.world.Services.Get<UISystem>().ControlAt(at);
            if (!ReferenceEquals(reached, target))
            {
                faults.Add($"{spot}: the touch reaches {reached?.node.name ?? "no control"}");
                continue;
            }

            host.Press(at);
            var pressed3D = host.world.FindObjectsOfType<OnTouch>().Where(t => t.onHitObject).Select(t => t.node.name).ToList();
            bool held = OnTouch.isHeld;
            if (holdSeconds > 0f) host.RunFor(holdSeconds);
            host.Release();

            if (held || pressed3D.Count > 0)
                faults.Add($"{spot}: the press also lands on 3D {string.Join(", ", pressed3D.DefaultIfEmpty("tool"))}");
            if (!acted()) faults.Add($"{spot}: the control's action did not happen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
