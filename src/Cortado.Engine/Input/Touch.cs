using System.Numerics;

namespace Cortado.Engine;

/// <summary>Where a touch is in its life. Exactly one phase is reported per frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen as seen in the current frame; positions in pixels, origin bottom-left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
