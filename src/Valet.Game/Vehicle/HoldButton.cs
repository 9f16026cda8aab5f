using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.Vehicle;

/// <summary>
/// An on-screen driving control held down with a finger (or the mouse): pressing it calls the input set's press
/// operation, letting go calls its release. The keys keep working alongside (see <see cref="InputSystem"/>).
/// </summary>
public sealed class HoldButton : GameComponent, IPointerDownHandler, IPointerUpHandler
{
    public InputSystem? input;
    public Action<InputSystem>? press;
    public Action<InputSystem>? release;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(UiPointerEvent pointer) => Press();

    public void OnPointerUp(UiPointerEvent pointer) => Release();

    /// <summary>Presses the control as a finger would (the autopilot and tests drive through this).</summary>
    public void Press()
    {
        if (input is null || IsHeld)
            return;
        IsHeld = true;
        press?.Invoke(input);
    }

    public void Release()
    {
        if (input is null || !IsHeld)
            return;
        IsHeld = false;
        release?.Invoke(input);
    }

    protected override void OnDisabled()
    {
        // A control hidden while held (a panel switch) must not leave the pedal down.
        Release();
    }
}
