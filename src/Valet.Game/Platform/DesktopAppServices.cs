using System.Diagnostics;
using System.Net.NetworkInformation;
using Valet.Engine.Logging;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Platform;

/// <summary>
/// App services of the desktop build. An address is logged, then handed to the system's URL opener (xdg-open) only
/// when its scheme is http, https or market, as a single argument of the process (no shell ever sees it, so an
/// address cannot smuggle in a command). A run no player clicks in (a replay, the autopilot, a headless run) opens
/// nothing: its clicks come from a file or a program, and a browser must open only for a person's own click.
/// Main thread.
/// </summary>
/// <param name="opensLinks">False for runs whose clicks are not a player's: addresses are logged, never opened.</param>
public sealed class DesktopAppServices(ILog log, string packageIdentifier = AppServices.DefaultPackageIdentifier, string opener = "xdg-open", bool opensLinks = true) : IAppServices
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    public string PackageIdentifier { get; } = packageIdentifier;

    public NetworkReachability InternetReachability =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>True when the address is absolute and its scheme is one the opener may be given.</summary>
    public static bool MayOpen(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public bool OpenUrl(string url)
    {
        if (!opensLinks)
        {
            log.Info("Not opening " + url + ": links open only from a player's click in a window");
            return false;
        }
        log.Info("Opening " + url);
        if (!MayOpen(url))
        {
            log.Warning("Not opening an address of a scheme other than http, https or market: " + url);
            return false;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
