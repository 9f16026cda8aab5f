using Valet.Engine.Input;

namespace Valet.Engine.Hosting;

public sealed partial class GameHost
{
    private InputState? input;

    /// <summary>The player's input, read once at the start of every frame.</summary>
    public InputState Input => input ??= new InputState();

    partial void PollInputStage() => Input.Update(Time.UnscaledDeltaTime);
}
