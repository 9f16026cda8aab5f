/*
 * Shows that static-looking game fields are stored per host. The first test nests one host inside
 * another and checks that neither sees the other's values; the second looks at the same fields
 * once no host is left.
 */
using Valet.Engine.Hosting;
using Valet.Game.Ads;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Core;

/// <summary>The game's class-level names reach the world running on the thread, and go with it.</summary>
public sealed class WorldStateTests
{
    [Fact]
    public void Flags_set_in_one_world_are_not_seen_in_another_and_start_over_in_a_new_one()
    {
        using var first = new GameHost();
        // The four values all differ from their starting values, so a leak into the inner world
        // would show in the checks there.
        Constantss.isAdPlaying = true;
        Constantss.adsRemoteConfigStatus = "0";
        Tavik_AdIDs.Check_Firebase = true;
        MediationHandler.iAdStatus = AdLoadingStatus.Loaded;

        using (new GameHost())
        {
            Assert.False(Constantss.isAdPlaying);
            Assert.Equal("1", Constantss.adsRemoteConfigStatus);
            Assert.False(Tavik_AdIDs.Check_Firebase);
            Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.iAdStatus);
        }

        // Stepping makes the first host current again after the inner one is disposed; the reads
        // below depend on it.
        first.Step();
        Assert.True(Constantss.isAdPlaying);
        Assert.Equal("0", Constantss.adsRemoteConfigStatus);
        Assert.True(Tavik_AdIDs.Check_Firebase);
        Assert.Equal(AdLoadingStatus.Loaded, MediationHandler.iAdStatus);
    }

    [Fact]
    public void With_no_world_on_the_thread_reads_answer_starting_values_and_writes_are_refused()
    {
        using (new GameHost())
        {
            Constantss.isAdPlaying = true;
            GameManager.instance = null;
        }

        Assert.Null(GameHost.Current);
        Assert.False(Constantss.isAdPlaying);
        Assert.Null(GameManager.instance);
        Assert.Null(LevelEvents.instance);
        // A read can fall back to a starting value, but a write has no world to go to, so it must
        // throw rather than be lost.
        Assert.Throws<InvalidOperationException>(() => Constantss.isAdPlaying = true);
    }
}
