namespace Cortado.Engine;

/// <summary>Shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Each loop goes on from where the last one ended by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation tween gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest rotation to the end orientation.</summary>
    Fast,
    /// <summary>Euler angles go from the start to the end values as given, without wrapping at 360°.</summary>
    FastBeyond360,
    /// <summary>Adds the Euler angles to the start rotation about the world axes.</summary>
    WorldAxisAdd,
    /// <summary>Adds the Euler angles to the start rotation about the node's own axes.</summary>
    LocalAxisAdd,
}
