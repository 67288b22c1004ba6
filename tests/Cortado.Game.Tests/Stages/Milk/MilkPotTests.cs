/*
 * Checks the milk jug on a MilkBar: which model it builds, how PourMilk and StopPuring tilt it,
 * widen the stream and run the sound, and how MoveTo carries it. The pour tests run a set time
 * after each call and compare the holder's angle and the stream's width with the values expected
 * by then. The angle read before the first pour is the resting angle, which the jug must come back
 * to however the pours are interrupted.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Tests;

/// <summary>The milk jug on the real bar: the selected model, the pour and its undoing, and its moves.</summary>
public class MilkPotTests
{
    /// <summary>
    /// The pour turns the holder inside the jug, while MoveTo turns the jug's own node, so the tilt
    /// is read from the holder's local angle.
    /// </summary>
    private static float TiltOf(MilkPot pot) => pot.holder!.localEulerAngles.Z;

    /// <summary>Angles read back in [0, 360): compare them on the circle.</summary>
    private static void AssertAngle(float expected, float actual, float tolerance = 0.05f)
    {
        // Brings the difference into -180 to 180 before taking its size. For 359.98 against 0.01
        // the difference is 359.97, plus 540 is 899.97, the remainder is 179.97, and minus 180
        // leaves 0.03. Adding 540 keeps the value positive, because a C# remainder takes the sign
        // of its left operand.
        float d = MathF.Abs(((expected - actual) % 360f + 540f) % 360f - 180f);
        Assert.True(d <= tolerance, $"angle {actual} is not {expected}");
    }

    [Theory]
    [InlineData(0, "jug.steel", false)]
    [InlineData(2, "jug.copper", false)]
    [InlineData(9, "jug.steel", true)]
    [InlineData(-1, "jug.steel", true)]
    public void The_jug_builds_the_selected_model_only(int selected, string model, bool warned)
    {
        using var bar = new MilkBar(selectedMilkPot: selected);
        var holder = bar.pot.holder!;
        Assert.Equal(1, holder.childCount);
        Assert.Equal(model, holder.GetChild(0).name);
        // An index outside the list, such as 9 or -1, falls back to the steel jug and logs a line
        // naming the setting. A valid index logs none.
        Assert.Equal(warned, bar.world.Log.Lines.Any(l => l.text.Contains("SelectedMilkPot")));
    }

    [Fact]
    public void A_full_pour_tilts_widens_and_sounds_and_stopping_undoes_each()
    {
        using var bar = new MilkBar();
        bar.host.Step();
        var pot = bar.pot;
        float rest = TiltOf(pot);

        pot.PourMilk();
        Assert.True(pot.milkPurParticle!.isPlaying);
        bar.host.RunFor(0.2f);
        // The sound waits for the tilt: it is silent at 0.2 s and has started by 0.35 s, when the
        // jug has reached its pouring angle.
        Assert.Equal(0, bar.Plays("milkPouring"));
        bar.host.RunFor(0.15f);
        AssertAngle(pot.pourRot, TiltOf(pot));
        Assert.Equal(1, bar.Plays("milkPouring"));
        Assert.True(bar.Sounding("milkPouring"));
        // The stream widens more slowly than the jug tilts, so it is still partway here and full
        // half a second later.
        Assert.InRange(pot.lr!.widthMultiplier, 0.5f, 0.99f);
        bar.host.RunFor(0.5f);
        Assert.Equal(1f, pot.lr.widthMultiplier, 4);
        // The stream hangs from the spout's lip.
        var lip = pot.holder!.FindDeep("Spout")!.TransformPoint(new Vector3(0f, 0.035f, 0f));
        Assert.True(Vector3.Distance(lip, pot.lr.GetPosition(0)) < 1e-4f);
        Assert.True(pot.lr.GetPosition(1).Y < lip.Y);

        pot.StopPuring();
        Assert.False(pot.milkPurParticle.isEmitting);
        bar.host.RunFor(0.35f);
        AssertAngle(rest, TiltOf(pot));
        Assert.False(bar.Sounding("milkPouring"));
        // The stream also needs longer to close than the jug needs to tilt back, hence the extra
        // wait.
        bar.host.RunFor(0.3f);
        Assert.Equal(0f, pot.lr.widthMultiplier, 4);
        Assert.Equal(rest, pot.initialRot);
    }

    [Fact]
    public void A_press_shorter_than_the_tilt_never_sounds()
    {
        using var bar = new MilkBar();
        bar.host.Step();
        bar.pot.PourMilk();
        bar.host.RunFor(0.15f);
        bar.pot.StopPuring();
        // Waits well past the moment the tilt would have ended, to catch a sound that was left
        // pending by the cancelled pour.
        bar.host.RunFor(1f);
        Assert.Equal(0, bar.Plays("milkPouring"));
        Assert.False(bar.Sounding("milkPouring"));
        AssertAngle(bar.pot.initialRot, TiltOf(bar.pot));
    }

    [Fact]
    public void Pouring_again_while_tilting_back_turns_from_where_the_jug_is_and_keeps_the_resting_angle()
    {
        using var bar = new MilkBar();
        bar.host.Step();
        var pot = bar.pot;
        pot.PourMilk();
        bar.host.RunFor(1f);
        float rest = pot.initialRot;
        pot.StopPuring();
        bar.host.RunFor(0.15f);
        float midAngle = TiltOf(pot);
        float midWidth = pot.lr!.widthMultiplier;
        // Makes sure the second pour really interrupts the closing stream; near 0 or 1 the test
        // would prove nothing.
        Assert.InRange(midWidth, 0.05f, 0.95f);

        pot.PourMilk();
        bar.host.Step();
        // The new tilt and width start from where the old ones were stopped.
        float d = MathF.Abs(((TiltOf(pot) - midAngle) % 360f + 540f) % 360f - 180f);
        // Five degrees leaves room for one frame of turning, but not for a jump to either end of
        // the tilt.
        Assert.True(d < 5f, $"jumped from {midAngle} to {TiltOf(pot)}");
        Assert.True(pot.lr.widthMultiplier >= midWidth);
        bar.host.RunFor(0.3f);
        AssertAngle(pot.pourRot, TiltOf(pot));
        // If the second pour had stored the angle it started from, the jug would later come to
        // rest half tilted.
        Assert.Equal(rest, pot.initialRot);

        pot.StopPuring();
        bar.host.RunFor(0.4f);
        AssertAngle(rest, TiltOf(pot));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    public void MoveTo_reaches_the_point_and_scales_only_for_a_positive_scale(float scale, float expected)
    {
        using var bar = new MilkBar();
        bar.host.Step();
        var pot = bar.pot;
        var point = new Node("Target") { position = pot.node.position + new Vector3(0.3f, 0.2f, -0.1f), eulerAngles = new Vector3(0f, 40f, 0f) };
        Assert.Equal(1f, pot.node.localScale.X);

        pot.MoveTo(point, 0.5f, scale);
        bar.host.RunFor(0.6f);
        Assert.True(Vector3.Distance(point.position, pot.node.position) < 1e-4f);
        Assert.True(Quaternion.Dot(point.rotation, pot.node.rotation) > 0.99999f);
        // A scale of zero or less leaves the jug at its starting scale of 1, so those rows test
        // the move alone.
        Assert.Equal(new Vector3(expected), pot.node.localScale);
    }
}
