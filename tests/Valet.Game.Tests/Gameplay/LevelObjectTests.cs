/*
 * Checks two trigger-driven objects of a level inside a running play scene: the see-through
 * obstacle and the animated prop. Both tests open the level at index 4 through Scenario and call
 * the trigger methods directly with chosen colliders, so no car has to be driven there. What
 * follows is read from the renderer's materials, the animator and the count of sounds played.
 */
using System.Numerics;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Core;
using Valet.Game.Gameplay;

namespace Valet.Game.Tests.Gameplay;

public sealed class LevelObjectTests
{
    [Fact]
    public void A_see_through_obstacle_swaps_only_its_second_material_while_something_is_inside_and_the_first_exit_restores_it()
    {
        // Level 5 has a see-through wall beside the lane.
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 4, cleared: 4, tutorial: 0));
        var volume = play.Host.FindAll<TransparentObject>().First();
        var renderer = volume.Transform.Parent!.SceneObject.GetComponent<MeshRenderer>()!;
        var first = renderer.Materials[0];
        var car = play.Car.SceneObject.GetComponent<BoxCollider>()!;
        var other = play.Game.controller[1].SceneObject.GetComponent<BoxCollider>()!;

        volume.OnTriggerEnter(car);
        volume.OnTriggerEnter(other);
        Assert.Same(play.Game.transparentObstacleMaterial, renderer.Materials[1]);
        // The player's car is still inside at this point: the volume does not count who is in it,
        // so the first exit brings the normal material back.
        volume.OnTriggerExit(other);

        Assert.Same(play.Game.normalObstacleMaterial, renderer.Materials[1]);
        Assert.Same(first, renderer.Materials[0]);
    }

    [Fact]
    public void A_prop_starts_its_animation_for_the_player_only_and_sounds_once_its_clip_second_has_passed()
    {
        using var play = Scenario.PlayWith(s => Scenario.Progress(s, level: 4, cleared: 4, tutorial: 0));
        var prop = play.Host.FindAll<TriggerAnimation>().First();
        var animator = prop.propAnimator!;
        var source = AudioManager.GetInstance()!.audioSource!.Voice;
        var stranger = play.Host.CreateObject("stranger").AddComponent<BoxCollider>();
        // Sounds are compared with this count, not with zero, since the voice may have played
        // others before.
        var before = play.Audio.GetOneShotCount(source);

        prop.OnTriggerEnter(stranger);
        // Longer than the one second after which the sound comes, so a stranger's trigger would
        // have shown itself.
        play.Seconds(1.5f);
        Assert.False(animator.Enabled);
        Assert.Equal(before, play.Audio.GetOneShotCount(source));

        prop.OnTriggerEnter(play.Car.SceneObject.GetComponent<BoxCollider>()!);
        Assert.True(animator.Enabled);
        Assert.Equal(1, animator.GetCurrentClipCount(0));
        // The two waits straddle the one-second mark: silent at 0.9 s, one sound by 1.1 s.
        play.Seconds(0.9f);
        Assert.Equal(before, play.Audio.GetOneShotCount(source));
        play.Seconds(0.2f);
        Assert.Equal(before + 1, play.Audio.GetOneShotCount(source));
        Assert.NotEqual(Quaternion.Identity, animator.Transform.Find("moving part")!.LocalRotation);
    }
}
