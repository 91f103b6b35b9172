namespace Volkaro.Platform;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A rectangle drawn with a texture (or a flat colour when <see cref="sprite"/> is null), whole or
/// partly filled. Fill origins: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// radial 90 0 = bottom left, 1 = top left, 2 = top right, 3 = bottom right; radial 180 0 = bottom,
/// 1 = left, 2 = top, 3 = right; radial 360 0 = bottom, 1 = right, 2 = top, 3 = left.
/// </summary>
public sealed class Image : Graphic
{
    // An image is only its look, copied back from its template: a removed clone (an off-screen arrow) is made again from the pool.
    internal override bool Reusable => true;

    float _fillAmount = 1f;

    public Texture2D? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathx.Clamp01(value); }
}
