namespace Valet.Game.Platform.AdNetwork;

/// <summary>Runs the local network's work on its own thread, after a delay. Any thread may schedule.</summary>
public interface IAdNetworkScheduler
{
    void Schedule(TimeSpan delay, Action work);
}
