using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

public enum ImageType { Simple, Filled }

/// <summary>
/// A sprite or a plain (optionally rounded) rectangle on a canvas. A filled image shows the part
/// <see cref="fillAmount"/> of itself along <see cref="fillMethod"/>.
/// </summary>
[PoolSafe]
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (bottom, or top for radial); 1 from the other side.</summary>
    public int fillOrigin;

    public bool preserveAspect;

    /// <summary>Corner radius in virtual pixels for a sprite-less panel or button.</summary>
    public float cornerRadius;

    public float outlineWidth;
    public Color outlineColor = Color.clear;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
