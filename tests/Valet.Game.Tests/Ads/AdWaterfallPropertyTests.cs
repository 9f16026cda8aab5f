/*
 * Plays thousands of random sessions against the ads manager and checks its rules after each
 * stepped frame. RunOne builds a fresh rig, then on each step draws one action: a call by the
 * game, a frame, or an answer from the scripted network on one of its three worker threads.
 * Answers only queue work, so their effects are checked after Host.Step has run on the main
 * thread. The thread-checking log and services remember violations, and CheckInvariants turns them
 * into failures that name the run. One generator with a fixed seed feeds all runs.
 */
using Valet.Engine.Logging;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Platform.Analytics;

namespace Valet.Game.Tests.Ads;

/// <summary>
/// Random interleavings of the game's ad calls, frames and the network's answers (raised on its worker threads), each
/// one legal for the ad it concerns: a load answered once, a show opened then rewarded or closed.
/// </summary>
public sealed class AdWaterfallPropertyTests
{
    private const int Interleavings = 10_000;
    private const int StepsPerInterleaving = 60;

    private static readonly AdPosition[] Positions = Enum.GetValues<AdPosition>();

    [Fact]
    public void Random_interleavings_keep_one_tier_per_format_the_main_thread_and_one_reward_per_earned_reward()
    {
        // The fixed seed makes the sequence of draws repeatable. The generator is shared, so a
        // failing run depends on the draws of the runs before it, and adding or removing one draw
        // changes everything after it.
        var random = new XorShift32(0x5EED1234);
        // One network with its worker threads serves all the runs, while the rig around it is made
        // anew for each.
        using var network = new ScriptedAdNetwork(workerThreads: 3);
        var totals = new int[3];
        for (var run = 0; run < Interleavings; run++)
        {
            var (earned, paid, shows) = RunOne(random, network, run);
            totals[0] += earned;
            totals[1] += paid;
            totals[2] += shows;
        }
        // The interleavings did reach the interesting states.
        Assert.True(totals[0] > 1000, $"only {totals[0]} rewards earned");
        // Each run has checked this for itself. More shows than rewards, tested next, means that
        // some shows ended without one, such as interstitials or rewarded ads closed early.
        Assert.Equal(totals[0], totals[1]);
        Assert.True(totals[2] > totals[0]);
    }

    private static (int Earned, int Paid, int Shows) RunOne(XorShift32 random, ScriptedAdNetwork network, int run)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new ThreadCheckingLog(mainThread);
        using var rig = new AdsRig(start: false, log: log, network: network);
        var engine = new ThreadCheckingService("engine", mainThread);
        var second = new ThreadCheckingService("design", mainThread);
        // Puts the thread-checking services in place of the rig's engine and second ones. The
        // primary service remains the rig's own, so its calls are not checked for their thread.
        Constant.Attach(rig.Host, new AnalyticsServices(engine, second, rig.Primary));
        // Set on every run, so the value never carries over from the run before.
        Tavik_AdIDs.Check_Firebase = random.Next(2) == 0;
        // This and the next two conditions are drawn independently, each with a chance of one in
        // ten, so about 73 runs in 100 (0.9 cubed) start with none of them.
        if (random.Next(10) == 0)
            PreferenceManager.SetAdsStatus(1);
        if (random.Next(10) == 0)
            Constantss.adsRemoteConfigStatus = "0";
        if (random.Next(10) == 0)
            network.InternetReachability = NetworkReachability.NotReachable;

        var manager = rig.Manager;
        var earned = 0;
        var paid = 0;
        var shows = 0;
        // Passed to ShowRewardedVideo as the callback that pays the player; it must run on the
        // main thread and once for each earned reward.
        void Reward()
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            paid++;
        }

        manager.InitAdMobSmiple();
        for (var step = 0; step < StepsPerInterleaving; step++)
        {
            // Drawn on every step, even if the chosen action has no use for it.
            var worker = random.Next(3);
            switch (random.Next(12))
            {
                case 0:
                    // Completes a pending start. With none pending, one draw in eight calls
                    // InitAdMobSmiple again, so repeated starts are covered too.
                    if (network.InitializationPending)
                        network.CompleteInitialization(worker);
                    else if (random.Next(8) == 0)
                        manager.InitAdMobSmiple();
                    break;
                case 1:
                case 2:
                    rig.Host.Step();
                    CheckInvariants(run, log, engine, second, earned, paid);
                    break;
                case 3:
                    CallLoad(manager, random.Next(7));
                    break;
                case 4:
                    if (random.Next(3) == 0)
                        manager.ShowInterstitial();
                    else
                        manager.ShowRewardedVideo(Reward);
                    break;
                case 5:
                    CallBanner(manager, random.Next(8), Positions[random.Next(Positions.Length)]);
                    break;
                case 6:
                    // Changes the connection in one of six draws, so that a state usually lasts
                    // long enough for loads and shows to happen under it.
                    if (random.Next(6) == 0)
                        network.InternetReachability = (NetworkReachability)random.Next(3);
                    break;
                case 7:
                case 8:
                    // Only an ad with an unanswered load qualifies, which keeps each load to one
                    // answer; it fills or fails with equal chance.
                    if (Pick(network, random, a => a.PendingLoads > 0) is { } pending)
                    {
                        if (random.Next(2) == 0)
                            pending.Fill(worker);
                        else
                            pending.Fail("No fill.", worker);
                    }
                    break;
                case 9:
                case 10:
                    if (Pick(network, random, a => a.Showing) is { } shown)
                    {
                        // The first answer to a show is opening or, one time in ten, failing to
                        // show. Both count as a show.
                        if (!shown.Opened)
                        {
                            shows++;
                            if (random.Next(10) == 0)
                                shown.RaiseFailedToShow(worker);
                            else
                                shown.RaiseOpening(worker);
                        }
                        else if (shown.Kind == ScriptedAdKind.Rewarded && !shown.Rewarded && random.Next(4) != 0)
                        {
                            // Only an opened rewarded ad that has not yet paid gets here, so a
                            // show earns at most one reward. One draw in four closes the ad
                            // instead, leaving it without a reward.
                            shown.RaiseReward(worker);
                            earned++;
                        }
                        else
                        {
                            shown.RaiseClosed(worker);
                        }
                    }
                    break;
                default:
                    // Banner events can come at any time after loading, whether or not the game
                    // has asked to show the banner.
                    if (Pick(network, random, a => a.Kind == ScriptedAdKind.Banner && a.Loaded && !a.Destroyed) is { } banner)
                    {
                        switch (random.Next(3))
                        {
                            case 0: banner.RaiseOpening(worker); break;
                            case 1: banner.RaiseClosed(worker); break;
                            default: banner.RaisePaid(worker); break;
                        }
                    }
                    break;
            }
        }
        // Runs the work still queued by the last answers. Without this frame a reward earned in
        // the final steps would be counted as earned but not yet paid.
        rig.Host.Step();
        CheckInvariants(run, log, engine, second, earned, paid);
        // Equality can be asked only here; during the run paid may lag behind earned. An ad that
        // is still open counts as well, so payment must not wait for the ad to close.
        Assert.True(earned == paid, $"interleaving {run}: {earned} rewards earned, {paid} paid");
        return (earned, paid, shows);
    }

    /// <summary>
    /// The caller draws which from 0 to 6, and the default takes 6. A new load call needs its own
    /// case and a higher bound there.
    /// </summary>
    private static void CallLoad(AdmobAdsManager m, int which)
    {
        switch (which)
        {
            case 0: m.LoadInterstitial(); break;
            case 1: m.LoadRewardedVideo(); break;
            case 2: m.LoadSmallBanner(); break;
            case 3: m.LoadMediumBanner(); break;
            case 4: m.LoadSmallAdaptiveBanner(); break;
            case 5: m.LoadSmallSmartBanner(); break;
            default: m.LoadRewardedInterstitial(); break;
        }
    }

    /// <summary>
    /// Values 0 to 3 show a banner at p and 4 to 7 hide one, where p is ignored. The caller's bound
    /// of 8 has to match.
    /// </summary>
    private static void CallBanner(AdmobAdsManager m, int which, AdPosition p)
    {
        switch (which)
        {
            case 0: m.ShowSmallBanner(p); break;
            case 1: m.ShowSmallAdaptiveBanner(p); break;
            case 2: m.ShowSmallSmartBanner(p); break;
            case 3: m.ShowMediumBanner(p); break;
            case 4: m.HideSmallBannerEvent(); break;
            case 5: m.HideSmallAdaptiveBannerEvent(); break;
            case 6: m.HideSmallSmartBannerEvent(); break;
            default: m.HideMediumBannerEvent(); break;
        }
    }

    /// <summary>
    /// Picks evenly among the ads that match, or returns null, which makes the step do nothing.
    /// With no match no number is drawn, so the random sequence also depends on the state of the
    /// ads.
    /// </summary>
    private static ScriptedAd? Pick(ScriptedAdNetwork network, XorShift32 random, Func<ScriptedAd, bool> which)
    {
        var candidates = network.Created.Where(which).ToList();
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    private static void CheckInvariants(int run, ThreadCheckingLog log, ThreadCheckingService engine, ThreadCheckingService second, int earned, int paid)
    {
        // One row per ad format, holding its high, medium and low tier flags. The flags are
        // static, and exactly one per row must be set at every check, even before the network has
        // started. The failure text gives the row's index as the format.
        bool[][] flags =
        [
            [AdmobAdsManager.Interstitial_High, AdmobAdsManager.Interstitial_Medium, AdmobAdsManager.Interstitial_Low],
            [AdmobAdsManager.RewardVideo_High_ECPM, AdmobAdsManager.RewardVideo_Medium_Ecpm, AdmobAdsManager.RewardVideo_Low_Ecpm],
            [AdmobAdsManager.SmallBanner_High_Ecpm, AdmobAdsManager.SmallBanner_Medium_Ecpm, AdmobAdsManager.SmallBanner_LowEcpm],
            [AdmobAdsManager.smallAdaptiveBanner_High_Ecpm, AdmobAdsManager.SmallAdaptiveBanner_Medium_Ecpm, AdmobAdsManager.SmallAdaptiveBanner_Low_Ecpm],
            [AdmobAdsManager.SmallSmartBanner_High_Ecpm, AdmobAdsManager.SmallSmartBanner_Medium_Ecpm, AdmobAdsManager.SmallSmartBanner_Low_Ecpm],
            [AdmobAdsManager.MediumBanner_High_Ecpm, AdmobAdsManager.MediumBanner_Medium_Ecpm, AdmobAdsManager.MediumBanner_Low_Ecpm],
            [AdmobAdsManager.Video_High_Ecpm, AdmobAdsManager.Video_Medium_Ecpm, AdmobAdsManager.Video_Low_Ecpm],
        ];
        for (var f = 0; f < flags.Length; f++)
            Assert.True(flags[f].Count(x => x) == 1, $"interleaving {run}: format {f} has flags {string.Join(",", flags[f])}");
        Assert.True(log.Problem is null, $"interleaving {run}: {log.Problem}");
        Assert.True(engine.OffMainThread + second.OffMainThread == 0, $"interleaving {run}: a report was sent off the main thread");
        // Between frames a reward may be earned and not yet paid, but one paid without being
        // earned is wrong at any moment.
        Assert.True(paid <= earned, $"interleaving {run}: {paid} rewards paid for {earned} earned");
    }

    private sealed class XorShift32(uint seed)
    {
        /// <summary>
        /// A state of zero would stay zero through every shift and XOR, so a zero seed is replaced
        /// by 1.
        /// </summary>
        private uint state = seed == 0 ? 1u : seed;

        /// <summary>
        /// Returns 0 to below - 1; below must be positive, as zero would divide by zero. From state
        /// 1 the shifts give 8193, 8193 and 270369, so Next(12) returns 270369 % 12 = 9.
        /// </summary>
        public int Next(int below)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state % (uint)below);
        }
    }

    /// <summary>Flags an error line, and any line but the network's own written away from the main thread.</summary>
    private sealed class ThreadCheckingLog(int mainThread) : ILog
    {
        /// <summary>
        /// Lines that may be written on a worker thread. They are matched whole, so a changed
        /// wording would be reported as a problem.
        /// </summary>
        private static readonly string[] NetworkThreadLines =
            ["Initialization complete.", "HandleAdClosed event received", "HandleAdLeftApplication event received"];

        /// <summary>
        /// Keeps only the first problem, which is the one closest to the cause.
        /// </summary>
        public string? Problem { get; private set; }

        public void Info(string line)
        {
            if (Environment.CurrentManagedThreadId != mainThread && !NetworkThreadLines.Contains(line))
                Problem ??= $"'{line}' written off the main thread";
        }

        /// <summary>
        /// Warnings and errors are problems on any thread, since each scripted sequence is a legal
        /// one.
        /// </summary>
        public void Warning(string line) => Problem ??= "warning: " + line;

        public void Error(string line) => Problem ??= "error: " + line;
    }

    private sealed class ThreadCheckingService(string name, int mainThread) : IAnalyticsService
    {
        public string ServiceName => name;

        /// <summary>
        /// Only counted here, because an assertion thrown on a worker thread would not surface in
        /// the test itself. CheckInvariants requires zero.
        /// </summary>
        public int OffMainThread { get; private set; }

        public void Initialize() { }

        public void LogEvent(string eventName)
        {
            if (Environment.CurrentManagedThreadId != mainThread)
                OffMainThread++;
        }
    }
}
