namespace Valet.Engine.UI;

/// <summary>How a <see cref="UiPicture"/> fills its rectangle.</summary>
public enum UiPictureKind
{
    /// <summary>The whole rectangle in one colour.</summary>
    Solid,

    /// <summary>The rectangle with round corners of <see cref="UiPicture.Radius"/> units.</summary>
    RoundedRectangle,

    /// <summary>The largest disc (ellipse, when the rectangle is not square) that fits the rectangle.</summary>
    Circle,

    /// <summary>A vertical blend from <see cref="UiPicture.Top"/> to <see cref="UiPicture.Bottom"/>.</summary>
    Gradient,

    /// <summary>One of the <see cref="UiIcon"/> symbols, drawn from shapes in the largest square that fits.</summary>
    Icon,

    /// <summary>A picture made in code (<see cref="UiPicture.Texture"/>), stretched over the rectangle.</summary>
    Texture,
}
