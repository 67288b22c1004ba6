namespace Cortado.Engine;

/// <summary>A tween that sets nothing: a timed wait with the usual callbacks (see <see cref="Tweens.Delay"/>).</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween(World world, float duration) : base(world)
    {
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        ease = Ease.Linear;
    }

    private protected override void Begin() { }
    private protected override void Apply(float eased, int offsetLoops) { }
}
