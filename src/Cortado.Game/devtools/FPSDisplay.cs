using System.Collections;
using System.Globalization;
using Cortado.Engine;

namespace Cortado.Game.DeveloperTools;

/// <summary>The frame-time read-out: a smoothed frame time, shown twice a second of real time.</summary>
public sealed class FPSDisplay : Component
{
    public Label fpsText = null!;
    public float deltaTime;

    protected override void Start() => StartRoutine(_ShowReadout());

    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    private IEnumerator _ShowReadout()
    {
        var tick = new WaitForSecondsRealtime(0.5f);
        while (true)
        {
            yield return tick;
            if (fpsText is null || deltaTime <= 0f) continue;
            Show(fpsText, deltaTime);
        }
    }

    // A new string only when the read-out changes; written piece by piece, as the interpolated
    // form makes garbage of its own.
    private static void Show(Label label, float frame)
    {
        var inv = CultureInfo.InvariantCulture;
        Span<char> b = stackalloc char[48];
        if (!(frame * 1000f).TryFormat(b, out int n, "F1", inv)) return;
        " ms (".CopyTo(b[n..]);
        n += 5;
        if (!(1f / frame).TryFormat(b[n..], out int fps, "F0", inv)) return;
        n += fps;
        " fps)".CopyTo(b[n..]);
        n += 5;
        if (!b[..n].SequenceEqual(label.text)) label.text = new string(b[..n]);
    }
}
