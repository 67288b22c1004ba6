namespace Cortado.Engine;

/// <summary>Base of the colliders; trigger callbacks name the other collider.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
