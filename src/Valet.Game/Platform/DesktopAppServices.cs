using System.Diagnostics;
using System.Net.NetworkInformation;
using Valet.Engine.Logging;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Platform;

/// <summary>
/// App services of the desktop build. An address is logged, then handed to the system's URL opener (xdg-open) only
/// when its scheme is http, https or market, as a single argument of the process (no shell ever sees it, so an
/// address cannot smuggle in a command). Main thread.
/// </summary>
public sealed class DesktopAppServices(ILog log, string packageIdentifier = AppServices.DefaultPackageIdentifier, string opener = "xdg-open") : IAppServices
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    public string PackageIdentifier { get; } = packageIdentifier;

    public NetworkReachability InternetReachability =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>True when the address is absolute and its scheme is one the opener may be given.</summary>
    public static bool MayOpen(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public void OpenUrl(string url)
    {
        log.Info("Opening " + url);
        if (!MayOpen(url))
        {
            log.Warning("Not opening an address of a scheme other than http, https or market: " + url);
            return;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
        }
    }
}
