using System.Collections;
using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>Loads scenes behind the cover, takes the coffee bar's stage reports, and flashes a missing object.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance => ClassWide.Instance<LevelManager>();

    public Material? missingMat;
    public Tween? missingMatColorTween;

    protected override void Awake() => ClassWide.Register(this);

    /// <summary>Loads <paramref name="levelName"/> after <paramref name="delay"/> game seconds; with <paramref name="fade"/> the cover fades in over that wait.</summary>
    public void LoadLevel(float delay, string levelName, bool fade, LoadSceneMode mode = LoadSceneMode.Single) =>
        StartRoutine(_LoadLevel(delay, levelName, -1, fade, mode));

    /// <summary>The same, by build index (the start scene moves on to index 1).</summary>
    public void LoadLevel(float delay, int buildIndex, bool fade, LoadSceneMode mode = LoadSceneMode.Single) =>
        StartRoutine(_LoadLevel(delay, null, buildIndex, fade, mode));

    private IEnumerator _LoadLevel(float delay, string? levelName, int buildIndex, bool fade, LoadSceneMode mode)
    {
        if (fade) ScreenFade.FadeIn(delay, 0f);
        yield return new WaitForSeconds(delay);
        if (levelName is not null) world.Scenes.LoadScene(levelName, mode);
        else world.Scenes.LoadScene(buildIndex, mode);
    }

    /// <summary>A coffee-making stage has finished: the progress bar moves on.</summary>
    public void OnStageComplete() => UIManagerMain.instance?.OnStageProgress();

    /// <summary>Flashes <see cref="missingMat"/> red; a second call restarts the flash.</summary>
    public void HighlightMissingObject()
    {
        var mat = missingMat;
        if (mat is null) return;
        missingMatColorTween?.Complete();
        mat.SetColor("_BaseColor", new Color(1f, 0f, 0f, 0.4f));
        missingMatColorTween = Tweens.To(() => mat.GetColor("_BaseColor"), c => mat.SetColor("_BaseColor", c), new Color(1f, 0f, 0f, 0f), 0.5f)
            .SetDelay(0.5f);
    }
}
