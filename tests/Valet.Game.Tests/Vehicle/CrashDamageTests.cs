/*
 * Checks what a collision costs the player, calling VehicleAudio2021.Crash by hand in all tests
 * but one, which drives the car into a wall. CarRig supplies the car and a RecordingLevel that
 * lists the calls it gets, so health, points and the order of calls can be checked together. One
 * crash costs 20 health and 25 points. The crash sound doubles as the cool-down: while it plays no
 * other hit counts, so a test that needs a second crash first steps the rig past the sound's end.
 */
using System.Numerics;
using Valet.Engine.Logging;
using Valet.Engine.Physics;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class CrashDamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so each one starts at 100
    /// health, 150 points and an empty call list.
    /// </summary>
    private readonly CarRig rig = new();
    private readonly VehicleAudio2021 audio;

    public CrashDamageTests() => audio = rig.Car.Audio;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The object gets a name but no collider. Crash goes by its second argument, so passing true
    /// is enough to have the materials swapped.
    /// </summary>
    private Valet.Engine.Scene.SceneObject Obstacle(string name) => rig.Host.CreateObject(name);

    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.01f, true)]
    [InlineData(12f, true)]
    public void Only_a_collision_faster_than_the_crash_speed_costs_health_and_points(float speed, bool crash)
    {
        // The limit is exclusive: 3 counts as a touch, 3.01 as a crash.
        audio.Crash(Obstacle("barrier"), true, new Vector3(0, 0, -speed));
        Assert.Equal(crash ? 80 : 100, rig.Car.Controller.currentHealth);
        Assert.Equal(crash ? 125 : 150, rig.Level.hitPoints);
        // The order matters: the look changes first, then the new health is reported, then
        // GameOver is called. That last call comes even at 80 health, so it does not by itself
        // mean that the health ran out.
        Assert.Equal(crash ? ["SwapMaterials barrier", "UpdateDamage 80", "GameOver"] : [], rig.Level.Calls);
        Assert.Equal(crash, audio.crashSound!.IsPlaying);
        Assert.Equal(crash, ((MemoryLog)rig.Host.Log).Lines.Contains("collided"));
    }

    [Fact]
    public void While_the_crash_sound_plays_no_other_hit_counts_and_after_it_the_next_one_does()
    {
        audio.Crash(Obstacle("first"), true, new Vector3(10, 0, 0));
        audio.Crash(Obstacle("second"), true, new Vector3(10, 0, 0));
        Assert.Equal(80, rig.Car.Controller.currentHealth);

        var length = audio.crashSound!.Clip!.LengthSeconds;
        Assert.InRange(length, 0.5f, 1.5f);
        // Stops about five steps (0.1 s) before the sound ends, so the third hit still falls
        // inside the cool-down.
        rig.Steps((int)(length / 0.02f) - 5);
        audio.Crash(Obstacle("third"), true, new Vector3(10, 0, 0));
        Assert.Equal(80, rig.Car.Controller.currentHealth);

        // Ten steps pass the end of the sound by about 0.1 s. The fourth hit counts only because
        // the ignored third one did not restart the sound.
        rig.Steps(10);
        audio.Crash(Obstacle("fourth"), true, new Vector3(10, 0, 0));
        Assert.Equal(60, rig.Car.Controller.currentHealth);
    }

    [Fact]
    public void An_obstacle_without_a_box_collider_costs_but_keeps_its_look_and_the_parking_spot_costs_nothing()
    {
        audio.Crash(Obstacle("ball"), false, new Vector3(10, 0, 0));
        Assert.Equal(["UpdateDamage 80", "GameOver"], rig.Level.Calls);

        // The extra step makes up for the fraction the cast drops. Were the sound still playing,
        // the parking spot would cost nothing for the wrong reason.
        rig.Steps((int)(audio.crashSound!.Clip!.LengthSeconds / 0.02f) + 1);
        var spot = Obstacle("spot");
        spot.Tag = VehicleController2021.LevelCompleteTag;
        var lines = ((MemoryLog)rig.Host.Log).Lines.Count;
        audio.Crash(spot, true, new Vector3(20, 0, 0));
        Assert.Equal(80, rig.Car.Controller.currentHealth);
        Assert.Equal(lines, ((MemoryLog)rig.Host.Log).Lines.Count);
    }

    [Fact]
    public void Five_crashes_from_full_health_reach_zero_at_the_game_over_check()
    {
        var quiet = (int)(audio.crashSound!.Clip!.LengthSeconds / 0.02f) + 1;
        for (var i = 0; i < 5; i++)
        {
            audio.Crash(Obstacle("wall " + i), true, new Vector3(10, 0, 0));
            rig.Steps(quiet);
        }
        Assert.Equal(0, rig.Car.Controller.currentHealth);
        Assert.Equal(150 - 5 * 25, rig.Level.hitPoints);
        Assert.Equal(["UpdateDamage 80", "UpdateDamage 60", "UpdateDamage 40", "UpdateDamage 20", "UpdateDamage 0"],
            rig.Level.Calls.Where(c => c.StartsWith("UpdateDamage", StringComparison.Ordinal)));
        Assert.Equal("GameOver", rig.Level.Calls[^1]);
    }

    [Fact]
    public void Driving_into_a_wall_is_one_crash()
    {
        // The wall's near face is at z = 7.8, and 60 steps at 8 m/s would cover 9.6 m, so the car
        // is sure to have the time to reach it.
        var wall = rig.Host.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 1, 8);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 0.4f);
        rig.Car.Controller.canControll = true;
        rig.Car.Body.Velocity = new Vector3(0, 0, 8);
        rig.Car.Controller.Move(1, 0, false);
        rig.Steps(60);
        Assert.Equal(80, rig.Car.Controller.currentHealth);
        Assert.Equal(["SwapMaterials wall", "UpdateDamage 80", "GameOver"], rig.Level.Calls);
    }

    [Fact]
    public void A_touch_under_the_crash_speed_knocks_without_starting_the_cool_down_and_a_harder_hit_crashes_in_more_layers()
    {
        rig.Car.Controller.canControll = true;
        var knock = audio.knockSound!;
        audio.Crash(Obstacle("cone"), true, new Vector3(0, 0, -1f));
        Assert.True(knock.IsPlaying);
        // Read before the next touch, which sets a new volume on the same source.
        var soft = knock.Volume;
        Assert.False(audio.crashSound!.IsPlaying);
        rig.Steps(20);
        audio.Crash(Obstacle("cone"), true, new Vector3(0, 0, -2.8f));
        Assert.True(knock.Volume > soft);
        // The knock is no cool-down: a crash right after it counts.
        audio.Crash(Obstacle("wall"), true, new Vector3(0, 0, -3.5f));
        Assert.Equal(80, rig.Car.Controller.currentHealth);
        var bump = audio.crashSound.Volume;
        var bumpLayers = ((Valet.Engine.Audio.SilentAudioBackend)rig.Host.Audio).GetOneShotCount(audio.crashSound.Voice);

        // These 1.2 s outlast the crash sound; otherwise the hit at 14 would be ignored and the
        // health would stay at 80.
        rig.Steps(60);
        audio.Crash(Obstacle("wall"), true, new Vector3(0, 0, -14f));
        Assert.Equal(60, rig.Car.Controller.currentHealth);
        Assert.True(audio.crashSound.Volume > bump);
        Assert.Equal(0, bumpLayers);
        Assert.Equal(2, ((Valet.Engine.Audio.SilentAudioBackend)rig.Host.Audio).GetOneShotCount(audio.crashSound.Voice));
        // Every layer ends within the body, so the cool-down stays the body's second.
        Assert.All(audio.crashLayers, l => Assert.True(l.Clip.LengthSeconds <= audio.crashSound.Clip!.LengthSeconds));
    }
}
