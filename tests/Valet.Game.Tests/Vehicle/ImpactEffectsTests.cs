/*
 * Plays a level through Scenario with key presses and checks what ImpactEffects leaves on the car
 * after hitting the wall. Lot starts the level and skips ahead to where the car can be driven;
 * Effects then fetches the component from the player's car. A crash gives sparks, a puff and a
 * dent, while a touch that costs no health gives only a scratch. Marks are children of the car,
 * and their number is capped by maxMarks.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

/// <summary>What a crash and a touch look like on the player's car, driven into the test level's wall by keyboard.</summary>
public sealed class ImpactEffectsTests
{
    private static Scenario Lot()
    {
        var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 2, cleared: 2, tutorial: 0), Scenario.TestLevels(3));
        play.Button(ButtonType.Skip).OnClick();
        play.Seconds(0.5f);
        return play;
    }

    private static ImpactEffects Effects(Scenario play) => play.Car.GetComponent<ImpactEffects>()!;

    [Fact]
    public void A_crash_throws_sparks_and_a_puff_from_the_nose_and_leaves_a_dent_there_that_rides_with_the_car()
    {
        using var play = Lot();
        play.HoldUntil(Key.Up, () => play.Car.currentHealth < 100, 8, "the car crashes into the wall");

        var sparks = Effects(play).Sparks!;
        Assert.True(sparks.ParticleCount >= 10, $"{sparks.ParticleCount} sparks");
        // Single also fails if a second puff of this name exists.
        Assert.True(play.Host.FindAll<ParticlePuff>().Single(p => p.SceneObject.Name == "impact puff").ParticleCount > 0, "no puff");
        // The sparks fly from the wall 12 m ahead, where the nose struck it.
        Assert.InRange(sparks.Mesh!.Positions[0].Z, 9f, 13f);
        var dent = Assert.Single(Effects(play).Marks);
        Assert.Equal("dent", dent.Name);
        Assert.Same(play.Car.Transform, dent.Transform.Parent);
        // Forward is +Z in the car's own space, so a positive Z puts the dent towards the nose.
        Assert.True(dent.Transform.LocalPosition.Z > 1f, $"the dent is at {dent.Transform.LocalPosition} on the car, not on its nose");
        var facing = dent.Transform.TransformDirection(Vector3.UnitZ);
        // A dot product above 0.7 keeps the dent within about 45 degrees of the car's forward
        // direction.
        Assert.True(Vector3.Dot(facing, play.Car.Transform.Forward) > 0.7f, $"the dent faces {facing}");

        // Backing away, the dent goes with the car and the sparks die out.
        play.Hold(Key.R, 0.05f);
        play.Hold(Key.Up, 1.5f);
        play.Seconds(1f);
        Assert.True(dent.Transform.Position.Z < 9f, $"the dent stayed at {dent.Transform.Position}");
        Assert.Equal(0, sparks.ParticleCount);
    }

    [Fact]
    public void A_touch_under_the_damage_limit_leaves_a_scratch_without_sparks_and_only_the_newest_marks_are_kept()
    {
        using var play = Lot();
        // Creep up to the wall at walking pace: a touch, not a crash.
        play.CreepUntil(() => Effects(play).Marks.Count > 0, 20, "the car touches the wall", walkingPace: 1.6f);
        Assert.Equal(100, play.Car.currentHealth);
        Assert.Equal("scratch", Assert.Single(Effects(play).Marks).Name);
        Assert.Equal(0, Effects(play).Sparks!.ParticleCount);

        // Each round selects reverse, backs off to get a run-up, stops, selects forward again and
        // drives into the wall. R toggles, so the two taps must stay paired.
        for (var hit = 0; hit < 5; hit++)
        {
            play.Hold(Key.R, 0.05f);
            play.Hold(Key.Up, 1.2f);
            play.BrakeToStop();
            play.Hold(Key.R, 0.05f);
            // Health falls with each crash, so the wait compares it with its value at the start of
            // this run.
            var before = play.Car.currentHealth;
            play.HoldUntil(Key.Up, () => play.Car.currentHealth < before, 8, "the car crashes into the wall again");
            play.BrakeToStop();
        }
        Assert.Equal(Effects(play).maxMarks, Effects(play).Marks.Count);
        // Five dents followed the one scratch, so finding only dents shows that the oldest mark
        // was dropped first.
        Assert.All(Effects(play).Marks, m => Assert.Equal("dent", m.Name));
        // Counts the car's children too: a mark dropped from the list must also be gone from the
        // car.
        Assert.Equal(Effects(play).maxMarks, play.Car.Transform.Children.Count(c => c.SceneObject.Name is "dent" or "scratch" && !c.SceneObject.IsDestroyed));
    }
}
