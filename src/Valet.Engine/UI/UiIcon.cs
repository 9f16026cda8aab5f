namespace Valet.Engine.UI;

/// <summary>The symbols <see cref="UiIcons"/> can draw.</summary>
public enum UiIcon
{
    Play,
    Pause,
    Home,
    Restart,
    Next,
    ArrowLeft,
    ArrowRight,
    Gear,
    Star,
    Lock,
    SteeringWheel,
    Close,
}
