using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

/// <summary>A drawable widget: it has a colour and can take presses (<see cref="raycastTarget"/>).</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether presses on this widget stop here. Alpha 0 still takes presses.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The canvas this widget draws on, or null when it is not under one.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => color = color.WithAlpha(alpha);
}
