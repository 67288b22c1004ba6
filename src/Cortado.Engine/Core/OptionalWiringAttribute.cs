namespace Cortado.Engine;

/// <summary>
/// Marks a component's reference that may be left unset on purpose: set while playing, or a part a
/// scene may do without. Every other public reference must be wired when its scene is built; a test
/// builds every scene and fails on any that is not.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalWiringAttribute(string why) : Attribute
{
    public string why { get; } = why;
}
