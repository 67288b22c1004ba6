using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Persistence;

/// <summary>
/// A band at the top of the screen, over every scene, that says once a session that progress
/// cannot be saved, and goes after a few seconds; the game plays on underneath and no touch is
/// caught by it.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>The band's words in the string table.</summary>
    public const string MessageKey = "save.problem";

    /// <summary>Real seconds the band stays up.</summary>
    public float showSeconds = 8f;
    public Node band = null!;
    private float _shownAt = -1f;
    private bool _done;

    /// <summary>The band's own canvas, kept across scene loads.</summary>
    public static SaveProblemNotice Build()
    {
        var canvas = UiKit.Canvas("SaveProblemNotice", 1100);
        canvas.DontDestroyOnLoad();
        var panel = UiKit.Panel(canvas, "Band", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 150f), Palette.ink, radius: 30f);
        panel.raycastTarget = false;
        UiKit.Text(panel.node, "Message", UiKit.T(MessageKey), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 130f), UiKit.CaptionSize, color: Color.white);
        panel.node.SetActive(false);
        return canvas.AddComponent<SaveProblemNotice>(n => n.band = panel.node);
    }

    protected override void Update()
    {
        if (_done || band is null) return;
        if (_shownAt < 0f)
        {
            if (world.Services.Get<SaveProblems>().first is null) return;
            _shownAt = Time.unscaledTime;
            band.SetActive(true);
            Log.Info("Told the player on screen that progress cannot be saved.");
        }
        else if (Time.unscaledTime - _shownAt >= showSeconds)
        {
            band.SetActive(false);
            _done = true;
        }
    }
}
