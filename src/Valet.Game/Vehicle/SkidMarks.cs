using System.Globalization;
using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// Watches one wheel's sideways slip: past <see cref="onSlip"/> it starts a skid (sound, a mark dragged along the
/// wheel, a puff on road surfaces) and at or below <see cref="offSlip"/> it ends it, leaving the mark where it lies.
/// <para>
/// The slip alone is not enough at a crawl: the tangent of the slip angle is measured against at least the wheel's
/// low-speed floor, so a front tyre turned in at walking pace can read past <see cref="onSlip"/> while its patch only
/// creeps sideways by a few centimetres a second, and a front tyre turned hard in an ordinary turn at town pace
/// scrubs at a metre or two a second without leaving rubber. A tyre leaves rubber when its patch really slides, so a
/// skid also needs the patch to cross the road at <see cref="minSlideSpeed"/>, and ends once it slows under a quarter of that.
/// </para>
/// <para>
/// Rubber is left on hard ground only. On any other surface (grass, gravel) a tyre that slides throws up
/// <see cref="offRoadFX"/> in place of the mark, silently; without that template it lays the mark as on the road.
/// </para>
/// </summary>
public sealed class SkidMarks : GameComponent
{
    public const string RoadTag = "Road";

    public WheelPhysics? CorrespondingCollider;
    public ObjectTemplate? skidMarkPrefab;
    public float onSlip = 0.07f;
    public float offSlip = 0.01f;

    /// <summary>Sideways speed of the contact patch over the road, m/s, above which a slipping tyre slides.</summary>
    public float minSlideSpeed = 3f;
    public SoundSource? skidSound;
    public bool debug = false;
    public bool skiding = false;
    public SceneObject? skid;
    public SceneObject? road;
    public ObjectTemplate? roadFX;

    /// <summary>Template laid in place of the mark on a surface that is not road (dust off grass); optional.</summary>
    public ObjectTemplate? offRoadFX;

    // A broken mark or template must not stop the car: the host's policy ends this frame's update here and, in a
    // player's game, logs it with this component's name (under tests it fails the test).
    protected override void OnUpdate()
    {
        WheelHit hit = default;
        var grounded = CorrespondingCollider?.GetGroundHit(out hit) ?? false;
        if (debug)
            Host.Log.Info(hit.SidewaysSlip.ToString(CultureInfo.InvariantCulture));
        UpdateSkid(hit.SidewaysSlip, grounded ? hit.Tag : null, grounded ? SlideSpeed(hit) : 0f);
    }

    /// <summary>
    /// One frame of the skid's two states, for a wheel's sideways slip on a surface with this tag (null in the air)
    /// while its contact patch crosses the road at <paramref name="slideSpeed"/> m/s.
    /// </summary>
    internal void UpdateSkid(float sidewaysSlip, string? surfaceTag, float slideSpeed)
    {
        var slip = MathF.Abs(sidewaysSlip);
        if (!skiding)
        {
            if (slip <= onSlip || slideSpeed <= minSlideSpeed)
                return;
            var offRoad = surfaceTag != RoadTag && offRoadFX is not null;
            if (!offRoad && skidSound is { IsPlaying: false })
            {
                (skidSound.Volume, skidSound.Pitch) = VehicleAudio2021.Skid(slip, slideSpeed);
                skidSound.Play();
            }
            skid = (offRoad ? offRoadFX! : skidMarkPrefab!).Instantiate(Host, Transform.Position, Transform.Rotation);
            if (!offRoad)
                skid.Name = "skid";
            skid.Transform.SetParent(Transform);
            if (surfaceTag == RoadTag && roadFX is not null)
            {
                road = roadFX.Instantiate(Host, Transform.Position, Transform.Rotation);
                road.Transform.SetParent(Transform);
            }
            skiding = true;
            return;
        }
        if (slip <= offSlip || slideSpeed <= minSlideSpeed / 4)
        {
            skiding = false;
            if (skidSound is { IsPlaying: true })
                skidSound.Stop();
            return;
        }
        if (skidSound is not null)
            (skidSound.Volume, skidSound.Pitch) = VehicleAudio2021.Skid(slip, slideSpeed);
        // Dragged on every frame of the skid, so the mark follows the tyre's path instead of jumping across.
        Release(skid!);
        if (road is { IsDestroyed: false })
            Release(road);
    }

    private float SlideSpeed(WheelHit hit)
    {
        if (CorrespondingCollider?.AttachedBody is not { } body)
            return 0f;
        var velocity = body.GetPointVelocity(hit.Point);
        if (hit.Collider.AttachedBody is { } ground)
            velocity -= ground.GetPointVelocity(hit.Point);
        return MathF.Abs(Vector3.Dot(velocity, hit.SidewaysDir));
    }

    private void Release(SceneObject mark)
    {
        mark.Transform.SetParent(null);
        mark.Transform.Position = Transform.Position;
    }
}
