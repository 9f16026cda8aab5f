using System.Numerics;
using Valet.Engine.Input;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>The crash that ends an attempt ends it: the car stops answering and the bay stores nothing.</summary>
public sealed class GameOverTests
{
    [Fact]
    public void After_game_over_no_key_moves_the_car_and_the_bay_stores_nothing()
    {
        using var s = Scenario.Play(level: 1);
        s.RunUntil(() => s.Car.canControll, 5, "the tutorial hands over the car");
        // Four crashes already taken: the wall behind level 1's bay gives the fifth.
        s.Car.currentHealth = 20;

        s.HoldUntil(Key.Up, () => s.Panel == CanvasPanels.GameOver, 20, "the fifth crash ends the attempt");
        Assert.Equal(1, s.Count("Level_Failed_1"));

        // Reverse and throttle: the car stays where it crashed.
        s.Seconds(2);
        var crashedAt = s.Car.rigid!.Position;
        s.Tap(Key.R);
        s.Hold(Key.Up, 3);
        Assert.True(Vector3.Distance(crashedAt, s.Car.rigid.Position) < 0.3f, $"the car moved {Vector3.Distance(crashedAt, s.Car.rigid.Position):0.00} m");

        // Even standing in the bay, the wrecked attempt is not parked.
        s.Car.Transform.Position = new Vector3(0, 0.05f, 26);
        s.Car.Transform.Rotation = Quaternion.Identity;
        s.Seconds(3);
        Assert.Equal(CanvasPanels.GameOver, s.Panel);
        Assert.False(s.Store.HasKey(PrefKeys.LevelStars(0)));
        Assert.Equal(0, s.Count("Level_Clear_1"));
    }
}
