using System.Numerics;
using Valet.Game.Content.Cars;
using Valet.Game.Content.Sounds;

namespace Valet.Game.Vehicle.Lab;

/// <summary>One frame of an engine drive: what the car did and what its engine's two voices were told.</summary>
public readonly record struct EngineFrame(float Seconds, float Revs, float Throttle, float Load, int Gear, float Pitch, float LoadVolume, float CoastVolume);

/// <summary>An engine drive: its frames and the sound they make, mono at 44.1 kHz.</summary>
public sealed record EngineRecording(string Car, float FrameSeconds, IReadOnlyList<EngineFrame> Frames, float[] Samples);

/// <summary>
/// A car's engine from idle to the red line and back, as the player hears it: the car stands idling, pulls away at
/// full throttle through a gear change, coasts on a shut throttle (overrun), brakes to a stop and idles again, on the
/// lab's straight in the real physics, and every frame the engine's voices are told is played into the recording.
/// </summary>
public static class EngineDrive
{
    public const float IdleSeconds = 1.2f;
    public const float PullSeconds = 7f;
    public const float CoastSeconds = 3f;
    public const float BrakeSeconds = 2f;
    public const float SettleSeconds = 0.8f;

    private static readonly Vector3 Lane = new(-60, 0.02f, -300);

    public static EngineRecording Record(int carIndex)
    {
        var sounds = CarSounds.For(carIndex);
        using var lab = new LabSession(carIndex, Lane, Quaternion.Identity, sounds);
        var audio = lab.Car.Audio;
        var frames = new List<EngineFrame>();
        void Drive(float throttle, float brake, float seconds)
        {
            var end = lab.Seconds + seconds;
            while (lab.Seconds < end - 1e-4f)
            {
                lab.Controller.Move(throttle, 0, false, brake);
                lab.Frame();
                frames.Add(new EngineFrame(lab.Seconds, lab.Controller.Revs, throttle, audio.engineLoad, lab.Controller.currentGear,
                    audio.audioSource!.Pitch, audio.audioSource.Volume, audio.engineCoastSource!.Volume));
            }
        }
        Drive(0, 0, IdleSeconds);
        Drive(1, 0, PullSeconds);
        Drive(0, 0, CoastSeconds);
        Drive(0, 1, BrakeSeconds);
        Drive(0, 0, SettleSeconds);

        var samples = new float[(int)(frames.Count * LabSession.FrameSeconds * Dsp.Rate)];
        var pitch = frames.Select(f => f.Pitch).ToArray();
        VoiceRender.Add(samples, sounds.EngineLoad.Samples, loop: true, pitch, [.. frames.Select(f => f.LoadVolume)], LabSession.FrameSeconds);
        VoiceRender.Add(samples, sounds.EngineCoast.Samples, loop: true, pitch, [.. frames.Select(f => f.CoastVolume)], LabSession.FrameSeconds);
        Dsp.FadeEdges(samples, 0.02, 0.05);
        return new EngineRecording(EngineVoice.ForCar(carIndex).Name, LabSession.FrameSeconds, frames, samples);
    }
}
