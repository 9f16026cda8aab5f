namespace Valet.Engine.Input;

/// <summary>The port to the devices: called once per frame, at the start of the frame, on the main thread.</summary>
public interface IInputBackend
{
    /// <summary>Writes the devices' present state into <paramref name="frame"/> (emptied just before).</summary>
    void Poll(InputFrame frame);
}
