namespace RemoteDrop.Engine;

/// <summary>One-line tweens of screen-element values; each is linked to the element's object.</summary>
public static class ImageTweens
{
    /// <summary>Tweens an image's fill amount from its value when the tween starts.</summary>
    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        var c = image.World.Tweens.CreateTransformTween(TweenKind.FillAmount, image.Transform, duration);
        c.Image = image;
        c.EndFloat = to;
        return new Tween(c);
    }
}
