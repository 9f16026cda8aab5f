using Valet.Engine.Hosting;
using Valet.Game.Core;

namespace Valet.Game.Analytics;

/// <summary>
/// The analytics facade: every gameplay and ad event goes out through here to the services of the game world. Events
/// carry no parameters; all information is in the name. Main thread.
/// </summary>
public static class Constant
{
    /// <summary>The services of the world running on this thread, or null before <see cref="Attach"/>.</summary>
    public static AnalyticsServices? Services => WorldState.Find<AnalyticsWorld>()?.Services;

    /// <summary>Gives <paramref name="host"/>'s world its three services. The composition root calls it once, at start-up.</summary>
    public static void Attach(GameHost host, AnalyticsServices services)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(services);
        host.State<AnalyticsWorld>().Services = services;
    }

    /// <summary>An event to all three services: engine custom event, design event, and primary event once it is ready.</summary>
    public static void LogEvent(string Message)
    {
        var services = Services;
        if (services is null)
            return;
        services.Engine.LogEvent(Message);
        SendDesignAndPrimary(services, Message);
    }

    /// <summary>A design event on the second service, and an event on the primary service once it is ready.</summary>
    public static void LogDesignEvent(string eventName)
    {
        var services = Services;
        if (services is null)
            return;
        SendDesignAndPrimary(services, eventName);
    }

    private static void SendDesignAndPrimary(AnalyticsServices services, string name)
    {
        services.Second.LogEvent(name);
        // Nothing is kept for a primary service that is not ready yet.
        if (AnalyticsWorld.PrimaryReady)
            services.Primary.LogEvent(name);
    }
}
