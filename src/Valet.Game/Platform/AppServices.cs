using Valet.Engine.Hosting;
using Valet.Game.Core;

namespace Valet.Game.Platform;

/// <summary>The app services of the game world running on this thread, handed in by the composition root.</summary>
public static class AppServices
{
    /// <summary>The package identifier the game ships under.</summary>
    public const string DefaultPackageIdentifier = "games.valet.parking";

    /// <summary>The services of the world on this thread, or null when none were attached.</summary>
    public static IAppServices? Current => WorldState.Find<AppServicesWorld>()?.Services;

    public static void Attach(GameHost host, IAppServices services)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(services);
        host.State<AppServicesWorld>().Services = services;
    }

    public static IAppServices? For(GameHost host) => (host ?? throw new ArgumentNullException(nameof(host))).State<AppServicesWorld>().Services;

    private sealed class AppServicesWorld
    {
        public IAppServices? Services;
    }
}
