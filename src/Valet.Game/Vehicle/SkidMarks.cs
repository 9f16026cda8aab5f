using System.Globalization;
using Valet.Engine.Audio;
using Valet.Engine.Physics;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// Watches one wheel's sideways slip: past <see cref="onSlip"/> it starts a skid (sound, a mark dragged along the
/// wheel, a puff on road surfaces) and at or below <see cref="offSlip"/> it ends it, leaving the mark where it lies.
/// </summary>
public sealed class SkidMarks : Component
{
    public const string RoadTag = "Road";

    public WheelPhysics? CorrespondingCollider;
    public ObjectTemplate? skidMarkPrefab;
    public float onSlip = 0.07f;
    public float offSlip = 0.01f;
    public SoundSource? skidSound;
    public bool debug = false;
    public bool skiding = false;
    public SceneObject? skid;
    public SceneObject? road;
    public ObjectTemplate? roadFX;

    protected override void OnUpdate()
    {
        try
        {
            WheelHit hit = default;
            var grounded = CorrespondingCollider?.GetGroundHit(out hit) ?? false;
            if (debug)
                Host.Log.Info(hit.SidewaysSlip.ToString(CultureInfo.InvariantCulture));
            UpdateSkid(hit.SidewaysSlip, grounded ? hit.Tag : null);
        }
        catch (Exception)
        {
            // A broken mark or template must not stop the car; this frame's update simply ends here.
        }
    }

    /// <summary>One frame of the skid's two states, for a wheel's sideways slip on a surface with this tag (null in the air).</summary>
    internal void UpdateSkid(float sidewaysSlip, string? surfaceTag)
    {
        var slip = MathF.Abs(sidewaysSlip);
        if (slip > onSlip)
        {
            if (!skiding)
            {
                if (skidSound is { IsPlaying: false })
                    skidSound.Play();
                skid = skidMarkPrefab!.Instantiate(Host, Transform.Position, Transform.Rotation);
                skid.Name = "skid";
                skid.Transform.SetParent(Transform);
                if (surfaceTag == RoadTag && roadFX is not null)
                {
                    road = roadFX.Instantiate(Host, Transform.Position, Transform.Rotation);
                    road.Transform.SetParent(Transform);
                }
                skiding = true;
            }
            else
            {
                Release(skid!);
                if (road is { IsDestroyed: false })
                    Release(road);
            }
        }
        else if (slip <= offSlip)
        {
            skiding = false;
            if (skidSound is { IsPlaying: true })
                skidSound.Stop();
        }
    }

    private void Release(SceneObject mark)
    {
        mark.Transform.SetParent(null);
        mark.Transform.Position = Transform.Position;
    }
}
