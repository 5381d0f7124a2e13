namespace RemoteDrop.Engine;

/// <summary>A coloured picture (sprite by name, or a plain rectangle) on an element, optionally filled only in part.</summary>
/// <remarks>
/// With <see cref="ImageFillMethod.Horizontal"/> the fill grows from the left (<see cref="FillOrigin"/> 0) or the right (1);
/// with <see cref="ImageFillMethod.Radial"/> it sweeps from the bottom (0), right (1), top (2) or left (3), clockwise
/// unless <see cref="FillClockwise"/> is cleared. The whole rectangle catches the pointer whatever the fill.
/// </remarks>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public string? Sprite { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : WorldMath.Clamp01(value);
    }

    public ImageFillMethod FillMethod { get; set; }

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Rounded corners in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Turn of the picture about its rectangle's centre, in degrees counter-clockwise; the rectangle itself does not turn.</summary>
    public float Rotation { get; set; }
}
