using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Scene;
using Valet.Game.Parking;

namespace Valet.Game.Gameplay;

/// <summary>
/// A cone or light barrier the car can push about. Knocked into the bay it would stand where the car has to go, and
/// the car could only shove it around inside the lines: so once it comes to rest in the bay it shrinks away and comes
/// back where it stood when the level began, as soon as the car is not standing there. Runs in the physics step, so
/// a replay puts it back on the same step.
/// </summary>
public sealed class LooseObstacle : GameComponent
{
    /// <summary>Slower than this (metres per second, and radians per second turning) the obstacle counts as lying still.</summary>
    public const float StillSpeed = 0.15f;

    public const float StillTurn = 0.6f;

    /// <summary>How long it lies still in the bay before it goes back, seconds.</summary>
    public const float StillSeconds = 1f;

    /// <summary>How long it takes to shrink away, and to grow back at its place, seconds.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>The painted bay it is kept out of, and the height of its ground.</summary>
    public GroundRect bay;

    public float bayHeight;

    /// <summary>Where it stood when the level was built.</summary>
    public Vector3 homePosition;

    public Quaternion homeRotation = Quaternion.Identity;

    private enum Phase { Loose, Leaving, Away, Returning }

    private Phase phase;
    private float timer;
    private RigidBody? body;
    private BoxCollider? box;

    /// <summary>True from the moment it starts to shrink away until it stands at its place again.</summary>
    public bool GoingBack => phase != Phase.Loose;

    protected override void OnStart()
    {
        body = GetComponent<RigidBody>();
        box = GetComponent<BoxCollider>();
    }

    // A level switched off half-way through a return (the next level set up in place) gets it back whole.
    protected override void OnDisabled()
    {
        if (phase != Phase.Loose)
            StandAtHome();
    }

    protected override void OnFixedStep()
    {
        if (body is null || box is null)
            return;
        var step = Host.Time.FixedDeltaTime;
        switch (phase)
        {
            case Phase.Loose:
                var still = body.Velocity.Length() < StillSpeed && body.AngularVelocity.Length() < StillTurn;
                timer = still && LiesInBay() ? timer + step : 0;
                if (timer + 1e-4f < StillSeconds)
                    return;
                // Out of the physics at once: the car drives through what is left of it.
                body.IsKinematic = true;
                box.Enabled = false;
                (phase, timer) = (Phase.Leaving, 0);
                return;
            case Phase.Leaving:
                timer += step;
                Transform.LocalScale = Vector3.One * Shrunk(1 - timer / FadeSeconds);
                if (timer + 1e-4f >= FadeSeconds)
                    (phase, timer) = (Phase.Away, 0);
                return;
            case Phase.Away:
                if (CarStandsAtHome())
                    return;
                Transform.Position = homePosition;
                Transform.Rotation = homeRotation;
                (phase, timer) = (Phase.Returning, 0);
                return;
            case Phase.Returning:
                // The car may come back over its place while it grows: it waits, small, until the car has gone.
                if (CarStandsAtHome())
                {
                    Transform.LocalScale = Vector3.One * Shrunk(0);
                    (phase, timer) = (Phase.Away, 0);
                    return;
                }
                timer += step;
                Transform.LocalScale = Vector3.One * Shrunk(timer / FadeSeconds);
                if (timer + 1e-4f >= FadeSeconds)
                    StandAtHome();
                return;
        }
    }

    // Never quite nothing: a zero scale would fold its mesh flat.
    private static float Shrunk(float share) => MathF.Max(0.02f, Math.Clamp(share, 0f, 1f));

    private void StandAtHome()
    {
        Transform.LocalScale = Vector3.One;
        Transform.Position = homePosition;
        Transform.Rotation = homeRotation;
        if (box is not null)
            box.Enabled = true;
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        (phase, timer) = (Phase.Loose, 0);
    }

    /// <summary>Whether any corner of its box, as it lies now, is over the bay's lines and down at the bay's ground.</summary>
    public bool LiesInBay()
    {
        if (box is null)
            return false;
        var half = box.Size / 2;
        var low = float.MaxValue;
        var high = float.MinValue;
        var over = false;
        for (var i = 0; i < 8; i++)
        {
            var corner = Transform.TransformPoint(box.Center + half * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
            low = MathF.Min(low, corner.Y);
            high = MathF.Max(high, corner.Y);
            over |= BayReading.Inside(new Vector2(corner.X, corner.Z), bay);
        }
        // Something lying on a deck above the bay, or under a raised bay, is not in the car's way.
        return over && low < bayHeight + 1f && high > bayHeight - 0.1f;
    }

    // Its place is taken while the player's car stands over it (with room for the obstacle and a hand's breadth).
    private bool CarStandsAtHome()
    {
        var car = GameManager.In(Host)?.PlayerController;
        if (car?.rigid is not { } carBody || box is null || !car.SceneObject.ActiveInHierarchy)
            return false;
        var reach = 2 * (MathF.Max(box.Size.X, box.Size.Z) / 2 + 0.3f);
        var footprint = ParkingRule.Footprint(carBody.Position, Vector3.Transform(Vector3.UnitZ, carBody.Rotation), car.bodyWidth + reach, car.bodyLength + reach);
        return BayReading.Inside(new Vector2(homePosition.X, homePosition.Z), footprint);
    }
}
