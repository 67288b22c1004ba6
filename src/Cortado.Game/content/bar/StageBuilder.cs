using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.Content.Bar;

/// <summary>
/// What every stage builder of the coffee bar shares: the gameplay context it builds into, the
/// counter's origin its positions are relative to, and the parts each stage has one of (camera
/// points, a finish burst). A builder makes every part first and binds them in one place after.
/// </summary>
public abstract class StageBuilder(GameplayContext ctx)
{
    protected readonly GameplayContext ctx = ctx;
    /// <summary>The counter top's height, straight in front of the camera's axis at z = 0.</summary>
    protected readonly Vector3 O = ctx.counterOrigin;
    /// <summary>The scene's interface canvas: the stage panels and hints go under it.</summary>
    protected readonly Node canvas = ctx.canvas;
    protected readonly Node cameraPoints = ctx.cameraPoints;

    /// <summary>A camera point at <paramref name="at"/> looking at <paramref name="lookAt"/>, both relative to the counter's origin.</summary>
    protected Node CameraPoint(string name, Vector3 at, Vector3 lookAt)
    {
        var n = new Node(name, cameraPoints) { position = O + at, rotation = BarLook.Look(at, lookAt) };
        n.AddComponent<CameraPoint>();
        return n;
    }

    /// <summary>
    /// The one-shot puff a stage plays when it is done, pointing up from <paramref name="at"/>
    /// (world space). The defaults are the crema puff of the grind and tamp stages.
    /// </summary>
    protected static ParticleSystem FinishBurst(Node parent, string name, Vector3 at, ColorRange color,
        float radius = 0.04f, int count = 24, ParticleSystemShape shape = ParticleSystemShape.Hemisphere,
        MinMax? speed = null, MinMax? lifetime = null, MinMax? size = null, float gravity = 0.3f, int maxParticles = 48)
    {
        var n = new Node(name, parent) { position = at, eulerAngles = new Vector3(-90f, 0f, 0f) };
        return n.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = false;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, count));
            p.shape = shape;
            p.shapeRadius = radius;
            p.startSpeed = speed ?? new MinMax(0.4f, 0.8f);
            p.startLifetime = lifetime ?? new MinMax(0.4f, 0.7f);
            p.startSize = size ?? new MinMax(0.012f, 0.022f);
            p.startColor = color;
            p.gravityModifier = gravity;
            p.maxParticles = maxParticles;
        });
    }
}
