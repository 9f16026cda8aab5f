using Valet.Engine.Input;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// On the desktop a player mixes the keyboard and the on-screen controls: a driving key hands the input set back to
/// the keyboard, touching an on-screen control (see <see cref="HoldButton"/>) hands it to the screen.
/// </summary>
public sealed class InputModeSwitch : Component
{
    private static readonly Key[] DrivingKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space];

    public InputSystem? input;

    protected override void OnUpdate()
    {
        if (input is null || input.controllType == InputType.Keyboard)
            return;
        foreach (var key in DrivingKeys)
        {
            if (Host.Input.GetKeyDown(key))
            {
                input.controllType = InputType.Keyboard;
                return;
            }
        }
    }
}
