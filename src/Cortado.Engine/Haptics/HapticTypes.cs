namespace Cortado.Engine;

/// <summary>The named kinds of haptic feedback.</summary>
public enum HapticTypes { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact, SoftImpact }
