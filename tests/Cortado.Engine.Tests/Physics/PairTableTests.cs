/*
 * Checks that fitting the physics library's pair table to a scene changes its size but not its
 * contacts. Cluster builds a weightless world of balls on a grid, and Touching reads back which of
 * them have an arbiter after a step. One test steps a fitted world beside an untouched twin and
 * compares their contacts; the other drives a single table past its smallest size and back.
 */
using Cortado.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SimWorld = Jitter2.World;

namespace Cortado.Engine.Tests.Physics;

/// <summary>The library's table of potential pairs, fitted to the scene instead of its fixed 16,384 slots.</summary>
public class PairTableTests
{
    /// <summary>
    /// The grid fills x first, then y, then z, eight to a row: ball 75 sits at (3, 1, 1) times the
    /// spacing. The caller owns the world and must dispose it.
    /// </summary>
    private static (SimWorld sim, List<RigidBodyShape> shapes) Cluster(int count, float spacing)
    {
        var sim = new SimWorld { Gravity = JVector.Zero, SubstepCount = 1, SolveMode = Jitter2.SolveMode.Deterministic };
        var shapes = new List<RigidBodyShape>();
        for (int i = 0; i < count; i++)
        {
            var body = sim.CreateRigidBody();
            var shape = new SphereShape(0.5f);
            body.AddShape(shape);
            body.Position = new JVector(i % 8 * spacing, i / 8 % 8 * spacing, i / 64 * spacing);
            shapes.Add(shape);
        }
        return (sim, shapes);
    }

    /// <summary>
    /// Pairs are named by list index, lower first, not by shape id, so lists from two worlds can be
    /// compared directly.
    /// </summary>
    private static List<(int, int)> Touching(SimWorld sim, List<RigidBodyShape> shapes)
    {
        var pairs = new List<(int, int)>();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
                if (sim.GetArbiter(shapes[i].ShapeId, shapes[j].ShapeId, out _)) pairs.Add((i, j));
        return pairs;
    }

    [Fact]
    public void A_fitted_table_is_small_and_finds_the_same_contacts()
    {
        Assert.True(PairTable.Supported, "this build of the physics library no longer lays out its pair table as expected");
        var (library, libraryShapes) = Cluster(40, 0.9f);
        var (fitted, fittedShapes) = Cluster(40, 0.9f);
        using (library)
        using (fitted)
        {
            PairTable.Fit(fitted.DynamicTree);
            Assert.Equal(PairTable.MinSlots, fitted.DynamicTree.HashSetInfo.TotalSize);
            // Compared before any step, so pairs already in the table must survive the fitting.
            Assert.Equal(library.DynamicTree.HashSetInfo.Count, fitted.DynamicTree.HashSetInfo.Count);

            library.Step(0.01f, false);
            fitted.Step(0.01f, false);
            var expected = Touching(library, libraryShapes);
            // Without this, two empty lists would pass as equal.
            Assert.NotEmpty(expected);
            Assert.Equal(expected, Touching(fitted, fittedShapes));
        }
    }

    [Fact]
    public void A_table_grows_as_pairs_come_and_is_fitted_again_when_they_go()
    {
        var (sim, shapes) = Cluster(1, 0.1f);
        using (sim)
        {
            PairTable.Fit(sim.DynamicTree);
            Assert.Equal(PairTable.MinSlots, sim.DynamicTree.HashSetInfo.TotalSize);
            // 96 balls a tenth of their size apart all overlap: 4,560 pairs, past what the fitted table holds.
            for (int i = 1; i < 96; i++)
            {
                var body = sim.CreateRigidBody();
                var shape = new SphereShape(0.5f);
                body.AddShape(shape);
                // Carries on Cluster's grid from ball 1. The farthest centres are (0.7, 0.7, 0.1)
                // apart, about 0.995, just inside the diameter of 1, so wider spacing would break
                // the pair count below.
                body.Position = new JVector(i % 8 * 0.1f, i / 8 % 8 * 0.1f, i / 64 * 0.1f);
                shapes.Add(shape);
            }
            sim.Step(0.01f, false);
            Assert.Equal(96 * 95 / 2, Touching(sim, shapes).Count);
            Assert.True(sim.DynamicTree.HashSetInfo.TotalSize > PairTable.MinSlots);

            // Leaves balls 0 to 3, at most six pairs.
            for (int i = 95; i >= 4; i--) sim.Remove(shapes[i].RigidBody);
            // The library drops pairs of removed bodies a slice of the table at a time, step by step.
            for (int i = 0; i < 200; i++) sim.Step(0.01f, false);
            PairTable.Fit(sim.DynamicTree);
            Assert.Equal(PairTable.MinSlots, sim.DynamicTree.HashSetInfo.TotalSize);
        }
    }
}
