/*
 * Travels repeatedly between the play scene and the garage and compares the host's object count,
 * so anything a visit leaves behind shows up as growth.
 */
using Valet.Game.Content.Scenes;

namespace Valet.Game.Tests.Scenarios;

public sealed class GarageVisitTests
{
    [Fact]
    public void Coming_back_to_the_garage_leaves_nothing_behind()
    {
        using var s = Scenario.Menu();
        s.Load(PlayScene.BuildIndex);
        s.Seconds(1);
        s.Load(MainMenuScene.BuildIndex);
        s.Seconds(4);
        // The baseline follows one full round trip, so objects created once on that trip are not
        // mistaken for a leak.
        var afterSecondVisit = s.Host.Objects.Count;

        for (var i = 0; i < 3; i++)
        {
            s.Load(PlayScene.BuildIndex);
            s.Seconds(1);
            s.Load(MainMenuScene.BuildIndex);
            s.Seconds(4);
        }

        Assert.Equal(2, s.Host.Objects.Count(o => o.Name.StartsWith("Tutorial ", StringComparison.Ordinal)));
        Assert.Equal(afterSecondVisit, s.Host.Objects.Count);
    }
}
