namespace Juvani.Platform.Animation;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum EaseType
{
    linear,
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeInCubic,
    easeOutCubic,
    easeInOutCubic,
    easeInSine,
    easeOutSine,
    easeInOutSine,
    easeInExpo,
    easeOutExpo,
    easeInOutExpo,
    easeInBack,
    easeOutBack,
    easeInOutBack,
    easeOutBounce,
    easeInQuart,
    easeOutQuart,
    easeInOutQuart,
    easeInQuint,
    easeOutQuint,
    easeInOutQuint,
    easeInCirc,
    easeOutCirc,
    easeInOutCirc,
    easeInBounce,
    easeInOutBounce,
    spring,
    punch,
    easeInElastic,
    easeOutElastic,
    easeInOutElastic,
}

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopType
{
    /// <summary>Stops and reports completion.</summary>
    none,
    /// <summary>Jumps back to the start and runs again, for ever.</summary>
    loop,
    /// <summary>Runs back to the start, then forward again, for ever.</summary>
    pingPong,
}

/// <summary>The property a tween drives; one tween of each kind runs per object.</summary>
public enum TweenKind
{
    move,
    scale,
    rotate,
    shakePosition,
    shakeScale,
    shakeRotation,
    value,
}
