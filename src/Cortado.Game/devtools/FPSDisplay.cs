using System.Collections;
using System.Globalization;
using Cortado.Engine;

namespace Cortado.Game.DeveloperTools;

/// <summary>The frame-time read-out: a smoothed frame time, shown twice a second of real time.</summary>
public sealed class FPSDisplay : Component
{
    public Label? fpsText;
    public float deltaTime;

    protected override void Start() => StartRoutine(_ShowReadout());

    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    private IEnumerator _ShowReadout()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            if (fpsText is null || deltaTime <= 0f) continue;
            fpsText.text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        }
    }
}
