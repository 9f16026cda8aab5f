namespace Valet.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. A single tween uses <see cref="OutQuad"/> unless told
/// otherwise; a <see cref="Sequence"/> uses <see cref="Linear"/> so that its children keep their own curves.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, ends fast.</summary>
    InQuad,

    /// <summary>Starts fast, slows into the end; the default for single tweens.</summary>
    OutQuad,

    /// <summary>Slow at both ends.</summary>
    InOutQuad,

    /// <summary>Ease-out that passes the end and settles back (overshoot <see cref="Eases.BackOvershoot"/>).</summary>
    OutBack,
}
