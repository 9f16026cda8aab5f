using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Platform;

/// <summary>What the game asks of the device it runs on: its package identifier, opening an address, the network. Main thread.</summary>
public interface IAppServices
{
    /// <summary>The app's package identifier (the store page's id).</summary>
    string PackageIdentifier { get; }

    NetworkReachability InternetReachability { get; }

    /// <summary>
    /// Opens an address outside the game (a store page, a web page). Never throws: a failure is logged. True when the
    /// address was handed to the system's opener, false when nothing could be opened.
    /// </summary>
    bool OpenUrl(string url);
}
