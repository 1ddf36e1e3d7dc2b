/*
 * Drives a RectTransform's anchored position through a value tween. OnEnable caches the transform
 * and its starting position, then MoveToPosition starts the tween, which passes each new value to
 * MoveUiElement by name. OnDisable restores the position cached by the latest OnEnable. On an
 * object without a RectTransform every step is skipped.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>Slides a widget's anchored position to a target when enabled and puts it back when disabled.</summary>
public class MoveUIElements : Behaviour
{
    public Vector2 initialPosition;
    public Vector2 targetPosition;
    public float time = 1f;
    public float delay;
    public EaseType easetype = EaseType.easeOutExpo;
    public LoopType loopType = LoopType.none;
    public RectTransform? rectTransform;

    protected override void OnEnable()
    {
        rectTransform = transform as RectTransform;
        if (rectTransform is null) return;
        initialPosition = rectTransform.anchoredPosition;
        MoveToPosition();
    }

    /// <summary>
    /// Starts from wherever the widget is now, not from initialPosition, so a call made midway
    /// continues from that point.
    /// </summary>
    public void MoveToPosition()
    {
        if (rectTransform is null) return;
        Tween.ValueTo(gameObject, rectTransform.anchoredPosition, targetPosition, new TweenArgs
        {
            time = time, delay = delay, easeType = easetype, loopType = loopType,
            onUpdate = nameof(MoveUiElement), onUpdateTarget = gameObject, onComplete = "Reset", onCompleteTarget = gameObject,
        });
    }

    public void MoveUiElement(Vector2 value)
    {
        if (rectTransform is not null) rectTransform.anchoredPosition = value;
    }

    protected override void OnDisable()
    {
        if (rectTransform is not null) rectTransform.anchoredPosition = initialPosition;
    }
}
