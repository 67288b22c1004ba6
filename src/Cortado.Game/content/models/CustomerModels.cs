using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Models;

/// <summary>
/// The café's customers: a capsule body, a sphere head with two dot eyes and a small mouth,
/// simple arms ending in a hand, and a hat or a hair shape. Each body differs in colour, height
/// and head-wear. Models face +Z; their animator has the triggers "Order" (a wave) and "Drink"
/// (reach for the cup on the counter, drink, hold it), and the right hand is the node at
/// <see cref="ClientCharacter.CupHolderPath"/>.
/// </summary>
public static class CustomerModels
{
    public enum HeadWear { Cap, Bun, Beanie, Bob }

    public sealed record Look(string name, bool isMale, Color shirt, Color skin, Color hair,
        float bodyHeight, float bodyRadius, float headRadius, HeadWear headWear);

    public static readonly Look[] Looks =
    [
        new("Tom", true, Palette.teal, Color.FromHex("#F1C7A5"), Palette.coral, 0.95f, 0.23f, 0.17f, HeadWear.Cap),
        new("Mia", false, Palette.coral, Color.FromHex("#C98E66"), Palette.espresso, 0.80f, 0.20f, 0.16f, HeadWear.Bun),
        new("Leo", true, Palette.warn, Color.FromHex("#8D5A3B"), Palette.teal, 1.05f, 0.25f, 0.17f, HeadWear.Beanie),
        new("Ava", false, Color.FromHex("#8E7CC3"), Color.FromHex("#E8B48F"), Palette.cocoa, 0.88f, 0.21f, 0.16f, HeadWear.Bob),
    ];

    /// <summary>Height of the body's lower end above the floor (hidden behind the counter).</summary>
    public const float Hip = 0.45f;
    /// <summary>Length of the drinking clip; the reach for the cup takes its first 0.9 s.</summary>
    public const float DrinkDuration = 4.6f;
    public const float OrderDuration = 1.6f;

    /// <summary>
    /// One body per look, as templates. <paramref name="cupReach"/> is where the right hand
    /// takes the served cup, in the model's own space (the counter is authored with the scene).
    /// </summary>
    public static List<ClientCharacter.ClientCharacte> Bodies(Vector3 cupReach)
    {
        var list = new List<ClientCharacter.ClientCharacte>();
        foreach (var look in Looks)
        {
            var l = look;
            list.Add(new ClientCharacter.ClientCharacte
            {
                name = l.name,
                isMale = l.isMale,
                body = new Template("Customer_" + l.name, () => Build(l, cupReach)),
            });
        }
        return list;
    }

    private static readonly Mesh ArmMesh = Shapes.Transformed(Shapes.Cylinder(0.05f, 1f, 10), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));

    public static Node Build(Look look, Vector3 cupReach)
    {
        var root = new Node("Customer_" + look.name);
        var top = Hip + look.bodyHeight;
        var bone = new Node("Master_Bone", new Node("Rig", new Node("Parent_Empty", root)));

        var body = Part(bone, "Body", Shapes.Capsule(look.bodyRadius, look.bodyHeight, 16, 5), look.shirt,
            new Vector3(0f, Hip + look.bodyHeight / 2f, 0f));
        // A collar band in a darker shade so the shirt reads as a shirt.
        Part(body, "Collar", Shapes.Cylinder(look.bodyRadius * 0.55f, 0.04f, 16), Palette.Darker(look.shirt, 0.75f),
            new Vector3(0f, look.bodyHeight / 2f - 0.03f, 0f));

        var head = Empty(bone, "Head", new Vector3(0f, top + look.headRadius * 0.85f, 0f));
        BuildHead(head, look);

        float shoulderX = look.bodyRadius + 0.02f;
        var shoulderR = new Vector3(shoulderX, top - 0.14f, 0f);
        var shoulderL = new Vector3(-shoulderX, top - 0.14f, 0f);
        var armR = Part(bone, "Arm.R", ArmMesh, look.shirt, shoulderR);
        var armL = Part(bone, "Arm.L", ArmMesh, look.shirt, shoulderL);
        var handR = Empty(bone, "Coffee_Holder.R", Vector3.Zero);
        Part(handR, "Hand", Shapes.Sphere(0.055f, 12, 8), look.skin, Vector3.Zero);
        var handL = Empty(bone, "Hand.L", Vector3.Zero);
        Part(handL, "Hand", Shapes.Sphere(0.055f, 12, 8), look.skin, Vector3.Zero);

        var rig = new Rig(body, head, armR, armL, handR, handL, shoulderR, shoulderL);
        // The right hand rests in front, high enough that a cup held in it shows over the counter.
        var restR = new Vector3(shoulderX + 0.04f, top - 0.32f, 0.22f);
        var restL = new Vector3(-shoulderX - 0.05f, top - 0.58f, 0.04f);
        var mouth = new Vector3(0.04f, head.localPosition.Y - 0.14f, look.headRadius + 0.1f);
        var reach = cupReach + new Vector3(0.02f, 0.08f, -0.04f);
        var wave = new Vector3(-shoulderX - 0.12f, top + 0.25f, 0.1f);

        var anim = root.AddComponent<Animator>();
        anim.SetIdle((_, t) =>
        {
            float breathe = MathF.Sin(MathF.Tau * t);
            rig.Pose(restR, 0f, restL, 0.01f * breathe, 2f * breathe);
        }, 3f);
        anim.AddClip("Order", (_, t) =>
        {
            // Raise the left hand, wave twice, lower it; the head nods along.
            float up = ClipShapes.RiseHoldFall(t, 0.25f, 0.75f);
            var hand = Vector3.Lerp(restL, wave, up) + new Vector3(0.06f * ClipShapes.Wave(t, 2f) * up, 0f, 0f);
            rig.Pose(restR, 0f, hand, 0f, 8f * ClipShapes.PingPong(t));
        }, OrderDuration);
        anim.AddClip("Drink", (_, t) =>
        {
            float s = t * DrinkDuration;
            Vector3 hand;
            float tilt = 0f, nod = 0f;
            if (s < 0.9f) hand = Vector3.Lerp(restR, reach, ClipShapes.Smooth(s / 0.9f));
            else if (s < 1.5f) hand = Vector3.Lerp(reach, mouth, ClipShapes.Smooth((s - 0.9f) / 0.6f));
            else if (s < 3.9f)
            {
                hand = mouth;
                float sip = ClipShapes.RiseHoldFall((s - 1.5f) / 2.4f, 0.15f, 0.85f);
                tilt = -40f * sip;
                nod = -10f * sip;
            }
            else hand = Vector3.Lerp(mouth, restR, ClipShapes.Smooth((s - 3.9f) / 0.7f));
            rig.Pose(hand, tilt, restL, 0f, nod);
        }, DrinkDuration);
        return root;
    }

    private static void BuildHead(Node head, Look look)
    {
        float r = look.headRadius;
        Part(head, "Face", Shapes.Sphere(r, 18, 12), look.skin, Vector3.Zero);
        var eye = Shapes.Sphere(0.018f, 8, 6);
        Part(head, "Eye.L", eye, Palette.espresso, new Vector3(-0.055f, 0.03f, r * 0.93f), castShadows: false);
        Part(head, "Eye.R", eye, Palette.espresso, new Vector3(0.055f, 0.03f, r * 0.93f), castShadows: false);
        Part(head, "Mouth", Shapes.Capsule(0.012f, 0.06f, 8, 2), Palette.Darker(Palette.coral, 0.7f),
            new Vector3(0f, -0.05f, r * 0.95f), new Vector3(0f, 0f, 90f), castShadows: false);
        switch (look.headWear)
        {
            // Head-wear sits on the crown: at the front of the face its lower edge stays over the
            // eyes (which reach 0.048 up), so no hat or band is drawn across them.
            case HeadWear.Cap:
                Part(head, "Cap", Shapes.Sphere(r * 1.04f, 18, 12), look.hair, new Vector3(0f, r * 0.66f, 0f), scale: new Vector3(1f, 0.62f, 1f));
                Part(head, "Brim", Shapes.Cylinder(r * 0.7f, 0.02f, 16), Palette.Darker(look.hair, 0.8f), new Vector3(0f, r * 0.5f, r * 0.78f),
                    scale: new Vector3(1f, 1f, 0.7f));
                break;
            case HeadWear.Bun:
                Part(head, "Hair", Shapes.Sphere(r * 1.07f, 18, 12), look.hair, new Vector3(0f, 0.03f, -0.05f));
                Part(head, "Bun", Shapes.Sphere(r * 0.45f, 12, 8), look.hair, new Vector3(0f, r * 1.05f, -0.04f));
                break;
            case HeadWear.Beanie:
                Part(head, "Beanie", Shapes.Sphere(r * 1.06f, 18, 12), look.hair, new Vector3(0f, r * 0.68f, 0f), scale: new Vector3(1f, 0.7f, 1f));
                Part(head, "Cuff", Shapes.Cylinder(r * 1.08f, 0.05f, 18), Palette.Darker(look.hair, 0.8f), new Vector3(0f, r * 0.6f, 0f));
                Part(head, "Pompom", Shapes.Sphere(r * 0.28f, 10, 8), Palette.foam, new Vector3(0f, r * 1.45f, 0f));
                break;
            case HeadWear.Bob:
                Part(head, "Hair", Shapes.Sphere(r * 1.1f, 18, 12), look.hair, new Vector3(0f, 0.02f, -0.055f), scale: new Vector3(1f, 1.05f, 1f));
                Part(head, "Fringe", Shapes.Capsule(0.04f, r * 1.5f, 10, 3), look.hair, new Vector3(0f, r * 0.72f, r * 0.55f),
                    new Vector3(0f, 0f, 90f));
                break;
        }
    }

    /// <summary>The nodes a clip poses: stretchy arms aimed from each shoulder to its hand.</summary>
    private sealed class Rig(Node body, Node head, Node armR, Node armL, Node handR, Node handL, Vector3 shoulderR, Vector3 shoulderL)
    {
        private readonly float _bodyY = body.localPosition.Y;

        public void Pose(Vector3 right, float rightTilt, Vector3 left, float breathe, float nod)
        {
            body.localScale = new Vector3(1f - breathe * 0.5f, 1f + breathe, 1f - breathe * 0.5f);
            body.localPosition = new Vector3(0f, _bodyY, 0f);
            head.localRotation = MathUtil.Euler(nod, 0f, 0f);
            Aim(armR, shoulderR, right);
            Aim(armL, shoulderL, left);
            handR.localPosition = right;
            handR.localRotation = MathUtil.Euler(rightTilt, 0f, 0f);
            handL.localPosition = left;
        }

        private static void Aim(Node arm, Vector3 shoulder, Vector3 hand)
        {
            var d = hand - shoulder;
            float length = d.Length();
            if (length < 1e-4f) return;
            arm.localRotation = FromTo(-Vector3.UnitY, d / length);
            arm.localScale = new Vector3(1f, length, 1f);
        }
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="a"/> onto unit vector <paramref name="b"/>.</summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot < -0.9999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
