using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Platform;

/// <summary>App services that open nothing and remember every address asked for, for tests and headless runs.</summary>
public sealed class RecordingAppServices(string packageIdentifier = AppServices.DefaultPackageIdentifier) : IAppServices
{
    private readonly List<string> opened = [];

    public string PackageIdentifier { get; } = packageIdentifier;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The addresses asked for so far, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => opened;

    /// <summary>Whether an address asked for counts as opened (false: as on a machine with no browser).</summary>
    public bool OpensUrls { get; set; } = true;

    public bool OpenUrl(string url)
    {
        opened.Add(url);
        return OpensUrls;
    }
}
