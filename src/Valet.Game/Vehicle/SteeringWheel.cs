using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: turned by a finger around its centre, springing back when let go.
/// Pointer positions are screen pixels as the interface reports them (origin bottom-left, +Y up).
/// </summary>
public sealed class SteeringWheel : GameComponent
{
    /// <summary>The screen's up direction in screen pixels.</summary>
    private static readonly Vector2 ScreenUp = new(0, 1);

    /// <summary>Pointer events closer than this to the centre (pixels) do not turn the wheel: the angle is unstable there.</summary>
    public const float DeadZonePixels = 20f;

    public UiGraphic? UI_Element;
    public UiRect? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200;
    public float wheelReleasedSpeed = 200;
    public float wheelAngle = 0;
    public float wheelPrevAngle = 0;
    public bool wheelBeingHeld = false;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    public void PressEvent(UiPointerEvent eventData) => Press(eventData.Position);

    public void DragEvent(UiPointerEvent eventData) => Drag(eventData.Position);

    public void ReleaseEvent(UiPointerEvent eventData) => Release(eventData.Position);

    public void InitEventsSystem()
    {
        if (UI_Element is null)
            return;
        var events = UI_Element.GetComponent<PointerEventDispatcher>() ?? UI_Element.SceneObject.AddComponent<PointerEventDispatcher>();
        events.triggers ??= [];
        events.triggers.Add(new PointerEventEntry(PointerEventKind.PointerDown, PressEvent));
        events.triggers.Add(new PointerEventEntry(PointerEventKind.Drag, DragEvent));
        events.triggers.Add(new PointerEventEntry(PointerEventKind.PointerUp, ReleaseEvent));
    }

    /// <summary>
    /// Takes the wheel's centre in screen pixels from its picture's corners: at start-up and again at every press, since
    /// the wheel's panel may still be sliding in at start-up and the window may have changed size since.
    /// </summary>
    public void UpdateRect()
    {
        if (rectT is null)
            return;
        var corners = rectT.GetScreenCorners();
        var bottomLeft = corners[0];
        var topRight = corners[2];
        var x = bottomLeft.X;
        var y = topRight.Y;
        var width = topRight.X - bottomLeft.X;
        var height = topRight.Y - bottomLeft.Y;
        centerPoint = new Vector2(x + width / 2, y - height / 2);
    }

    protected override void OnStart()
    {
        rectT = UI_Element?.Rect;
        InitEventsSystem();
        UpdateRect();
    }

    // The wheel's way back to the centre steers the car, so it is counted in physics steps; the picture follows each frame.
    protected override void OnFixedStep() => SpringBack(Host.Time.FixedDeltaTime);

    protected override void OnUpdate()
    {
        if (rectT is not null)
            rectT.Rotation = -wheelAngle;
    }

    internal void Press(Vector2 position)
    {
        UpdateRect();
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(position);
    }

    internal void Drag(Vector2 position)
    {
        var wheelNewAngle = PointerAngle(position);
        if (Vector2.Distance(position, centerPoint) > DeadZonePixels)
        {
            if (position.X > centerPoint.X)
                wheelAngle += wheelNewAngle - wheelPrevAngle;
            else
                wheelAngle -= wheelNewAngle - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = wheelNewAngle;
    }

    internal void Release(Vector2 position)
    {
        Drag(position);
        wheelBeingHeld = false;
    }

    internal void SpringBack(float deltaTime)
    {
        if (wheelBeingHeld || wheelAngle == 0)
            return;
        var deltaAngle = wheelReleasedSpeed * deltaTime;
        if (MathF.Abs(deltaAngle) > MathF.Abs(wheelAngle))
            wheelAngle = 0;
        else if (wheelAngle > 0)
            wheelAngle -= deltaAngle;
        else
            wheelAngle += deltaAngle;
    }

    /// <summary>The unsigned angle in degrees (0 … 180) between the screen's up direction and the pointer seen from the centre.</summary>
    internal float PointerAngle(Vector2 position)
    {
        var d = position - centerPoint;
        var length = d.Length();
        if (length < 1e-6f)
            return 0f;
        var cos = Math.Clamp(Vector2.Dot(d, ScreenUp) / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
