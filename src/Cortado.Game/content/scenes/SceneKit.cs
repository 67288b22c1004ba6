using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Sounds;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Content.Scenes;

/// <summary>
/// The pieces every scene brings: the game record and managers, the sound manager, the camera
/// rig, the light and the fade cover. A scene loaded after the first finds the game record and
/// the sound manager already alive; its own copies then remove themselves.
/// </summary>
public static class SceneKit
{
    public const string CameraName = "CAMERA";

    /// <summary>The data assets of this running game (the built-in ones when the bootstrap did not load any).</summary>
    public static GameAssets Assets(World world) => world.Services.Get<GameAssets>();

    /// <summary>The game record, the scene's level manager and the save-file set-up.</summary>
    public static void Managers(World world)
    {
        var assets = Assets(world);
        new Node("GameManager").AddComponent<GameManager>(g =>
        {
            g.coffeeData = assets.coffeeData;
            g.shopData = assets.shopData;
            g.versionNumberHandler = assets.versionNumberHandler;
            g.pipelineAsset = world.Services.Get<RenderSettings>();
        });
        new Node("LevelManager").AddComponent<LevelManager>(l => l.missingMat = new Material(Color.clear, "Missing") { transparent = true });
        new Node("SaveSystem").AddComponent<SaveSystemSetup>(s => s.dontDestroyOnLoad = true);
    }

    /// <summary>
    /// The sound manager with all its sources. It is kept across loads, so the music plays on
    /// from scene to scene; a later scene's copy removes itself.
    /// </summary>
    public static AudioManager SoundManager()
    {
        var root = new Node("SoundManager");
        root.DontDestroyOnLoad();
        var fx = new AudioManager.SFX
        {
            grinderSrc = Source(root, "grinder", loop: true),
            beanPourSrc = Source(root, "beanPour", loop: true),
            powderPourSrc = Source(root, "powderPour", loop: true),
            coffeePourSrc = Source(root, "coffeePour", loop: true),
            coffeeMachineSrc = Source(root, "coffeeMachine", loop: true),
            milkHeatingSrc = Source(root, "milkHeating", loop: true),
            milkPouringSrc = Source(root, "milkPouring", loop: true),
            attachmentSrc = Source(root, "attachment"),
            completeSrc = Source(root, "complete"),
            coinAquireSrc = Source(root, "coinAquire"),
            coinReduceSrc = Source(root, "coinReduce"),
            stageCompleteSrc = Source(root, "stageComplete"),
            clickSrc = Source(root, "click"),
            buttonUISrc = Source(root, "buttonUI"),
            buttonMachineSrc = Source(root, "buttonMachine"),
            drinkSrc = Source(root, "drink"),
            paperSrc = Source(root, "paper"),
            wrongSrc = Source(root, "wrong"),
        };
        var bg = Source(root, "music", loop: true, volume: 0f, group: SoundVolumes.MusicGroup);
        return root.AddComponent<AudioManager>(a =>
        {
            a.music = new AudioManager.Music { bgMusic = bg };
            a.soundEffects = fx;
        });
    }

    /// <summary>The café's drinking sounds.</summary>
    public static OrderSoundManager OrderSounds()
    {
        var root = new Node("OrderSoundManager");
        var male = Source(root, "drinkMale");
        var female = Source(root, "drinkFemale");
        return root.AddComponent<OrderSoundManager>(o => o.soundEffects = new OrderSoundManager.SFX { drinkMaleSrc = male, drinkFemaleSrc = female });
    }

    public static AudioSource Source(Node parent, string clip, bool loop = false, float volume = 1f, string group = SoundVolumes.EffectsGroup)
    {
        var n = new Node(clip + "Src", parent);
        return n.AddComponent<AudioSource>(s =>
        {
            s.mixGroup = group;
            s.clip = SoundLibrary.Get(clip);
            s.loop = loop;
            s.volume = volume;
            s.playOnAwake = false;
        });
    }

    /// <summary>The camera rig "CAMERA" with the main camera on its shake node.</summary>
    public static CameraController CameraRig(Vector3 position, Vector3 euler, float fieldOfView, Color background)
    {
        var rig = new Node(CameraName);
        rig.position = position;
        rig.rotation = MathUtil.Euler(euler);
        var shake = new Node("CameraShake", rig) { tag = Camera.MainCameraTag };
        shake.AddComponent<Camera>(c =>
        {
            c.fieldOfView = fieldOfView;
            c.nearClipPlane = 0.05f;
            c.farClipPlane = 60f;
            c.backgroundColor = background;
        });
        return rig.AddComponent<CameraController>(c =>
        {
            c.shakeTransform = shake;
            c.shakeDuration = 0.3f;
            c.shakeAmount = 0.03f;
        });
    }

    /// <summary>One warm key light from the upper left, a cool ambient fill.</summary>
    public static void Lighting(World world, Color ambient, float shadowDistance)
    {
        var settings = world.Services.Get<RenderSettings>();
        settings.ambientColor = ambient;
        settings.ambientIntensity = 0.5f;
        settings.backgroundColor = Palette.wall;
        settings.shadowDistance = shadowDistance;
        var sun = new Node("Sun");
        sun.rotation = MathUtil.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.color = Color.FromHex("#FFE7C7");
            l.intensity = 1.05f;
            l.castShadows = true;
        });
    }

    /// <summary>The full-screen white cover, drawn over everything and never catching a touch.</summary>
    public static ScreenFade FadeCover(float alpha)
    {
        var canvas = UiKit.Canvas("FadeCover", 1000);
        var cover = UiKit.Stretch(canvas, "Cover");
        cover.node.AddComponent<Image>(i =>
        {
            i.color = Color.white.WithAlpha(alpha);
            i.raycastTarget = false;
        });
        return cover.node.AddComponent<ScreenFade>();
    }

    /// <summary>A named empty marking a camera view (a camera point).</summary>
    public static Node CameraPoint(Node parent, string name, Vector3 position, Vector3 euler)
    {
        var n = ModelKit.Empty(parent, name, position, euler);
        n.AddComponent<CameraPoint>();
        return n;
    }

    /// <summary>
    /// A stage hint: a white finger with a soft shadow bobbing over a spot, and one short line.
    /// The hand sits above the line unless <paramref name="hand"/> places it elsewhere (its
    /// centre from the hint's centre; the fingertip is 100 up and 22 left of it); a
    /// <paramref name="stroke"/> makes it show a downward drag of that length.
    /// </summary>
    /// <remarks>
    /// With <paramref name="keyText"/> and <paramref name="padText"/> the line follows the device last
    /// used: the key named for the keyboard, the gamepad's A glyph and its own words for a pad.
    /// </remarks>
    public static TutorialManager Hint(Node canvas, string name, Tr text, Vector2 anchor, Vector2 position, Vector2? hand = null, float stroke = 0f,
        Tr? keyText = null, Tr? padText = null)
    {
        var root = UiKit.Rect(canvas, name, anchor, position, new Vector2(600f, 320f));
        var holder = UiKit.Rect(root.node, "Hint", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 320f));
        // A pointing hand: palm and raised finger, with a soft shadow behind, bobbing together.
        var handRect = UiKit.Rect(holder.node, "Hand", new Vector2(0.5f, 0.5f), hand ?? new Vector2(0f, 70f), new Vector2(160f, 200f));
        handRect.node.AddComponent<HintBob>(b =>
        {
            b.stroke = stroke;
            if (stroke > 0f) b.period = 1.8f;
        });
        foreach (var (part, offset, colour) in new[] { ("Shadow", new Vector2(8f, -8f), Color.black.WithAlpha(0.18f)), ("Skin", Vector2.Zero, Color.white) })
        {
            var layer = UiKit.Rect(handRect.node, part, new Vector2(0.5f, 0.5f), offset, new Vector2(160f, 200f));
            var palm = UiKit.Panel(layer.node, "Palm", new Vector2(0.5f, 0.5f), new Vector2(10f, -40f), new Vector2(120f, 110f), colour, radius: 44f);
            var finger = UiKit.Panel(layer.node, "Finger", new Vector2(0.5f, 0.5f), new Vector2(-22f, 40f), new Vector2(44f, 120f), colour, radius: 22f);
            palm.raycastTarget = false;
            finger.raycastTarget = false;
        }
        // The line is a note from the hand, never a second button: a see-through dark note as
        // wide as its words, square-cornered where every button is round, in plain light type,
        // trailing dots toward the finger. No part of a hint takes a press.
        var linePosition = new Vector2(0f, -80f);
        float fontSize = UiKit.CaptionSize + 6f;
        // As wide as the longest wording of the line in any language, so a change of language never outgrows it.
        int longest = StringTables.Shipped.Max(code => Strings.Fill(Strings.In(code, text.key), text.args, code).Length);
        float width = HintWording.LineWidth(longest, fontSize);
        var ink = Palette.ink.WithAlpha(0.78f);
        var back = UiKit.Panel(holder.node, "Line", new Vector2(0.5f, 0.5f), linePosition, new Vector2(width, 88f), ink, radius: 10f);
        back.raycastTarget = false;
        var words = UiKit.Text(back.node, "Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 20f, 80f), fontSize, color: Palette.panel);
        if (keyText is not null || padText is not null)
        {
            // The gamepad's A: a light disc with a bold letter, as printed on the pad.
            var glyph = UiKit.Panel(back.node, "PadGlyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), Palette.panel, ImageShape.Circle);
            glyph.raycastTarget = false;
            UiKit.Text(glyph.node, "Letter", "A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), fontSize, bold: true, color: Palette.ink);
            glyph.node.SetActive(false);
            root.node.AddComponent<HintWording>(w =>
            {
                w.label = words;
                w.line = back.GetComponent<RectTransform>();
                w.padGlyph = glyph.node;
                w.touchText = text;
                w.keyText = keyText ?? text;
                w.padText = padText ?? text;
            });
        }
        var handAt = hand ?? new Vector2(0f, 70f);
        float side = handAt.Y < linePosition.Y ? -1f : 1f;
        var from = linePosition + new Vector2(Math.Clamp(handAt.X, -width / 2f + 60f, width / 2f - 60f), side * 44f);
        var step = Vector2.Normalize(new Vector2(handAt.X - from.X, (handAt.Y - from.Y) * 0.5f));
        if (!float.IsFinite(step.X)) step = new Vector2(0f, side);
        foreach (var (dot, distance, size) in new[] { ("Dot1", 24f, 22f), ("Dot2", 50f, 14f) })
            UiKit.Panel(holder.node, dot, new Vector2(0.5f, 0.5f), from + step * distance, new Vector2(size, size), ink, ImageShape.Circle).raycastTarget = false;
        holder.node.SetActive(false);
        return root.node.AddComponent<TutorialManager>(t => t.tutorialHolder = [holder.node]);
    }
}
