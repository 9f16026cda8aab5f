using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Game.Vehicle;

namespace Valet.Game.Content.Cars;

/// <summary>A built car: its root object and the parts scenes and tools reach for.</summary>
public sealed record CarParts(
    SceneObject Root,
    CarTuning Tuning,
    VehicleController2021 Controller,
    VehicleAudio2021 Audio,
    RigidBody Body,
    IReadOnlyList<WheelPhysics> Wheels,
    IReadOnlyList<SkidMarks> SkidMarks,
    Material PaintMaterial);
