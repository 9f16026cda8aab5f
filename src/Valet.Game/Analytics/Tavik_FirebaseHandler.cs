using Valet.Engine.Hosting;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Analytics;

/// <summary>Starts the primary analytics service: an asynchronous dependency check, answered on the main thread.</summary>
public sealed class Tavik_FirebaseHandler : GameComponent
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public bool firebaseInitialized;

    protected override void OnStart()
    {
        // The debug log of this engine is always written; there is no output switch to turn on.
    }

    /// <summary>Asks the primary service to check its dependencies; the answer is handled on the main thread in a later frame.</summary>
    public void initFirebase()
    {
        var primary = Constant.Services?.Primary;
        if (primary is null)
        {
            Logging.Log(" ZQ >>Could not resolve all Firebase dependencies: " + DependencyStatus.UnavailableMissing);
            return;
        }
        var host = Host;
        Task<DependencyStatus> check;
        try
        {
            check = primary.CheckAndFixDependenciesAsync();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            check = Task.FromResult(DependencyStatus.UnavailableOther);
        }
        // The answer comes on the service's thread; only the posting happens there.
        check.ContinueWith(
            t => host.Dispatcher.Post(() => OnDependencyCheck(t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void OnDependencyCheck(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available)
            InitializeFirebase();
        else
            Logging.Log(" ZQ >>Could not resolve all Firebase dependencies: " + status);
    }

    private void InitializeFirebase()
    {
        Logging.Log("ZQ >>Enabling data collection Firebase.");
        Constant.Services?.Primary.SetAnalyticsCollectionEnabled(true);
        firebaseInitialized = true;
        AnalyticsWorld.PrimaryReady = true;
    }
}
