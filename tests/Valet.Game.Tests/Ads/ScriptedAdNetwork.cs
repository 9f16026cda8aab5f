/*
 * Plays the ad network for tests: it hands out ScriptedAd objects, keeps them and their load
 * requests in order, and holds the start callback until CompleteInitialization. ScriptedAd reports
 * loads through Requested and sends its events through OnWorker. Each Worker owns one thread and a
 * queue, and Run blocks its caller until the work is done, so a test can assert as soon as a raise
 * returns.
 */
using System.Collections.Concurrent;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.Tests.Ads;

/// <summary>
/// An ad network whose every answer the test gives: it records requests and shows, and raises any event of any ad when
/// told, on one of its worker threads (the call returns when the event has been raised).
/// </summary>
internal sealed class ScriptedAdNetwork : IAdNetwork, IDisposable
{
    private readonly List<ScriptedAd> created = [];
    private readonly Worker[] workers;
    private Action<AdNetworkInitStatus>? onInitialized;

    public ScriptedAdNetwork(int workerThreads = 2)
    {
        workers = new Worker[workerThreads];
        for (var i = 0; i < workerThreads; i++)
            workers[i] = new Worker($"scripted-ad-network-{i}");
    }

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public IReadOnlyList<ScriptedAd> Created => created;

    public int InitializeCalls { get; private set; }

    public IEnumerable<int> WorkerThreadIds => workers.Select(w => w.ThreadId);

    /// <summary>Every load request so far, in order, as (ad, its unit id).</summary>
    public List<ScriptedAd> Requests { get; } = [];

    /// <summary>Forgets every ad and request, for the next world.</summary>
    public void Reset()
    {
        created.Clear();
        Requests.Clear();
        onInitialized = null;
        InitializeCalls = 0;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public bool InitializationPending => onInitialized is not null;

    /// <summary>
    /// Only stores the callback. A second call before completion replaces the first one.
    /// </summary>
    public void Initialize(Action<AdNetworkInitStatus> onComplete)
    {
        InitializeCalls++;
        onInitialized = onComplete;
    }

    /// <summary>Reports the start as complete, on worker <paramref name="worker"/>.</summary>
    public void CompleteInitialization(int worker = 0)
    {
        var callback = onInitialized ?? throw new InvalidOperationException("Initialize was not called.");
        // Cleared before the callback runs, so completing twice throws and an Initialize made from
        // inside the callback stays pending.
        onInitialized = null;
        OnWorker(worker, () => callback(new AdNetworkInitStatus(new Dictionary<string, bool> { ["local"] = true })));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => Make(ScriptedAdKind.Interstitial, adUnitId, default, default);

    public IRewardedAd CreateRewarded(string adUnitId) => Make(ScriptedAdKind.Rewarded, adUnitId, default, default);

    public IRewardedInterstitialAd CreateRewardedInterstitial(string adUnitId) => Make(ScriptedAdKind.RewardedInterstitial, adUnitId, default, default);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Make(ScriptedAdKind.Banner, adUnitId, size, position);

    /// <summary>
    /// Returns the newest ad with this unit id, which matters once a replacement was created;
    /// throws if there is none.
    /// </summary>
    public ScriptedAd Last(string adUnitId) => created.Last(a => a.AdUnitId == adUnitId);

    public IEnumerable<string> RequestedUnits => Requests.Select(r => r.AdUnitId);

    /// <summary>
    /// Worker numbers wrap around: with two threads, worker 3 runs on thread 1.
    /// </summary>
    internal void OnWorker(int worker, Action raise) => workers[worker % workers.Length].Run(raise);

    /// <summary>
    /// Adds the ad object on each load, so an ad asked twice appears twice.
    /// </summary>
    internal void Requested(ScriptedAd ad) => Requests.Add(ad);

    public void Dispose()
    {
        foreach (var w in workers)
            w.Dispose();
    }

    private ScriptedAd Make(ScriptedAdKind kind, string unit, AdSize size, AdPosition position)
    {
        var ad = new ScriptedAd(this, kind, unit, size, position);
        created.Add(ad);
        return ad;
    }

    private sealed class Worker : IDisposable
    {
        private readonly BlockingCollection<(Action Work, ManualResetEventSlim Done)> queue = [];
        private readonly Thread thread;
        /// <summary>
        /// Written by the worker before it sets Done and read by the caller after waiting on Done,
        /// so the wait orders the two accesses.
        /// </summary>
        private Exception? failure;

        public Worker(string name)
        {
            thread = new Thread(Loop) { IsBackground = true, Name = name };
            thread.Start();
        }

        public int ThreadId => thread.ManagedThreadId;

        /// <summary>
        /// Must not be called from this worker's own thread, because the loop could not reach the
        /// new item while its thread waits here.
        /// </summary>
        public void Run(Action work)
        {
            using var done = new ManualResetEventSlim();
            queue.Add((work, done));
            done.Wait();
            if (failure is { } e)
            {
                // Cleared before throwing so that the next, unrelated Run does not report the same
                // failure.
                failure = null;
                throw new InvalidOperationException("An event handler failed on the network thread.", e);
            }
        }

        /// <summary>
        /// The loop finishes what is queued and then ends; the thread is not joined.
        /// </summary>
        public void Dispose() => queue.CompleteAdding();

        private void Loop()
        {
            foreach (var (work, done) in queue.GetConsumingEnumerable())
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    // Catching keeps the thread alive and lets Done be set; otherwise the caller
                    // would wait forever.
                    failure = e;
                }
                done.Set();
            }
        }
    }
}
