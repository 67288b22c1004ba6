using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// A physical push button on a machine: an on/off look, a pop in size when it turns usable,
/// a sink when pressed and a click. The press itself reaches the game through the touch
/// component on the same button; this is only its feedback.
/// </summary>
public sealed class ButtonSystem : Component
{
    public Node body = null!;
    public Material? m_material;
    public string offsetTag = "Vector2_6CCBA15B";
    public bool isInteractable;
    public Vector3 onVector;
    public Vector3 offVector;
    public Tween? scaleTween;
    public Vector3 originalScale;

    protected override void Start()
    {
        if (body is null) return;
        var renderer = body.GetComponent<MeshRenderer>();
        if (renderer is not null) m_material = renderer.material;
        originalScale = body.localScale;
    }

    public void InteractabilityStatus(bool status)
    {
        isInteractable = status;
        if (body is null) return;
        m_material?.SetVector(offsetTag, new Vector4(status ? onVector : offVector, 0f));
        var size = status ? originalScale * 1.1f : originalScale;
        // Asked again while nothing changed (the grinder asks four times a second): it keeps heading where it was.
        if (_heading == size) return;
        if (status) scaleTween?.Complete();
        Scale(size);
    }

    public void OnPress()
    {
        if (!isInteractable || body is null) return;
        AudioManager.instance.Alive()?.PlayButtonMachineAudio();
        scaleTween?.Complete();
        Scale(originalScale * 0.9f);
    }

    public void OnRelease()
    {
        if (!isInteractable || body is null) return;
        scaleTween?.Complete();
        Scale(originalScale);
    }

    // The size the body is tweening to or sits at.
    private Vector3? _heading;

    private void Scale(Vector3 size)
    {
        scaleTween = body!.TweenScale(size, 0.1f);
        _heading = size;
    }

    protected override void OnDestroy() => scaleTween?.Kill();
}
