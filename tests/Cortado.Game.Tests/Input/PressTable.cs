using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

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
    /// game where the control can act (it may reopen a panel) and returns the test of the
    /// control's action, read after the finger has been held for <paramref name="holdSeconds"/>
    /// (a press-and-hold control) or once it has lifted (any control). <paramref name="control"/> is looked up again at each point.
    /// </summary>
    public static void Check(HeadlessHost host, Func<Selectable> control, Func<Func<bool>> arm, float holdSeconds = 0f)
    {
        var faults = new List<string>();
        bool first = true;
        foreach (var (where, _) in PointsOf(RectOf(control())))
        {
            if (!first) host.Step(3);
            first = false;
            var acted = arm();
            Press(host, control(), where, acted, holdSeconds, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The same table for a control that acts once per game (Play, Serve, Claim): every point is
    /// pressed in a game of its own, opened by <paramref name="open"/> and brought to the control
    /// by <paramref name="arm"/>.
    /// </summary>
    public static void CheckEachInAFreshGame<TGame>(Func<TGame> open, Func<TGame, HeadlessHost> host, Func<TGame, Selectable> control,
        Func<TGame, Func<bool>> arm, float holdSeconds = 0f) where TGame : IDisposable
    {
        var faults = new List<string>();
        var wheres = new List<string>();
        using (var probe = open()) wheres.AddRange(PointsOf(RectOf(ArmAndFind(probe))).Select(p => p.where));
        foreach (var where in wheres)
        {
            using var game = open();
            var acted = arm(game);
            Press(host(game), control(game), where, acted, holdSeconds, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        Selectable ArmAndFind(TGame g)
        {
            arm(g);
            return control(g);
        }
    }

    private static Rect RectOf(Selectable control) => control.GetComponent<RectTransform>()!.screenRect;

    private static void Press(HeadlessHost host, Selectable target, string where, Func<bool> acted, float holdSeconds, List<string> faults)
    {
        using var current = host.world.MakeCurrent();
        var at = PointsOf(RectOf(target)).First(p => p.where == where).at;
        string spot = $"{target.node.name} at {where} ({at.X:F0}, {at.Y:F0})";

        var reached = host.world.Services.Get<UISystem>().ControlAt(at);
        if (!ReferenceEquals(reached, target))
        {
            faults.Add($"{spot}: the touch reaches {reached?.node.name ?? "no control"}");
            return;
        }

        host.Press(at);
        // A machine button or a tool that can move took the press too; a locked tool only marks
        // itself held, which a control that cares about it shows by not acting.
        var pressed3D = host.world.FindObjectsOfType<OnTouch>()
            .Where(t => t.onHitObject && (t.onlyDetectTouch || (t.useOnTouch && t.drag)))
            .Select(t => t.node.name).ToList();
        if (holdSeconds > 0f) host.RunFor(holdSeconds);
        // A hold acts while the finger is down; a button or a switch once it lifts.
        bool heldActed = target is PressHoldControl && acted();
        host.Release();

        if (pressed3D.Count > 0) faults.Add($"{spot}: the press also lands on 3D {string.Join(", ", pressed3D)}");
        if (!heldActed && !acted()) faults.Add($"{spot}: the control's action did not happen");
    }

    /// <summary>
    /// Without pressing: the 3D things a touch on each visible control would also reach, found by
    /// casting the pick ray through every point of each control's table.
    /// </summary>
    public static List<string> ToolsUnder(HeadlessHost host, IEnumerable<Selectable> controls)
    {
        using var current = host.world.MakeCurrent();
        var cam = Camera.main!;
        var found = new List<string>();
        foreach (var c in controls.Where(c => c.isActiveAndEnabled))
            foreach (var (where, at) in PointsOf(RectOf(c)))
                if (Physics.Raycast(cam.ScreenPointToRay(at), out var hit) && hit.node.GetComponent<OnTouch>() is { isActiveAndEnabled: true })
                    found.Add($"{c.node.name} at {where} lies over {hit.node.name}");
        return found;
    }
}
