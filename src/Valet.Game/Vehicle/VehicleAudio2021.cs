using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Physics;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// The car's engine sound, whose pitch follows the revolutions, its gear-change clicks, and crash damage: a hard hit
/// costs health and points and starts the crash sound, during which no further hit counts. That quiet time is
/// counted in physics steps, the clip's length of game time, so the same driving counts the same crashes at any
/// frame rate.
/// </summary>
public sealed class VehicleAudio2021 : Component, ICollisionHandler
{
    public AudioClip? EngineSound;
    public SoundSource? gearSource;
    public AudioClip? gearShiftClip;
    public float gearVolume = 1;
    public float pitchMultiplier = 1;
    public float PitchMin = 0.4343f;
    public float PitchMax = 1.7f;
    public SoundSource? audioSource;
    public VehicleController2021? m_CarController;
    public float crashVelocity = 3;
    public SoundSource? crashSound;

    /// <summary>The soft knock of a touch under the crash speed, which costs nothing.</summary>
    public SoundSource? knockSound;

    /// <summary>Slowest touch that is heard and shown, metres per second; slower ones are the car resting against something.</summary>
    public float knockVelocity = 0.4f;

    /// <summary>Game seconds between two knocks heard, so a scrape along a wall is not a drum roll.</summary>
    public const float KnockQuietSeconds = 0.3f;

    /// <summary>The last touch or crash, for the read-out at the place it happened; <see cref="CarContact.Number"/> counts them.</summary>
    public CarContact? LastContact { get; private set; }

    // Game seconds left in which no hit counts: the crash sound's length from the last crash that did.
    private float crashQuietSeconds;

    public static float ULerp(float from, float to, float value) => to * value + (1 - value) * from;

    public void ChangeGear()
    {
        if (gearSource is null)
            return;
        gearSource.Clip = gearShiftClip;
        gearSource.Play();
    }

    protected override void OnStart()
    {
        m_CarController = GetComponent<VehicleController2021>();
        // The engine source comes with the car; the gear source is added after it, so the first source is the engine's.
        audioSource = GetComponent<SoundSource>();
        gearSource = SceneObject.AddComponent<SoundSource>();
        gearSource.Loop = false;
        gearSource.PlayOnEnable = false;
        gearSource.Is2D = true;
        gearSource.Volume = gearVolume;
        if (audioSource is not null)
        {
            audioSource.Clip = EngineSound;
            audioSource.Loop = true;
            audioSource.Play();
        }
    }

    // Switching the car off (the next level does) stops its sources: the engine starts again with the car.
    protected override void OnEnabled()
    {
        if (IsStarted && audioSource is not null && !audioSource.IsPlaying)
            audioSource.Play();
    }

    public void OnCollisionEnter(Collision collision) =>
        Crash(collision.SceneObject, collision.Collider is BoxCollider || collision.SceneObject.GetComponent<BoxCollider>() is not null,
            collision.RelativeVelocity, collision.Contacts.Count > 0 ? collision.Contacts[0].Point : null);

    /// <summary>
    /// The crash handling of one collision entry with <paramref name="other"/>, touching at <paramref name="point"/>
    /// (the car's middle when not known). Faster than <see cref="crashVelocity"/> it is a crash; slower, down to
    /// <see cref="knockVelocity"/>, a knock that costs nothing. Either is kept as <see cref="LastContact"/>.
    /// </summary>
    internal void Crash(SceneObject other, bool otherHasBoxCollider, Vector3 relativeVelocity, Vector3? point = null)
    {
        if (other.Tag == VehicleController2021.LevelCompleteTag || other.Tag == SkidMarks.RoadTag)
            return;
        var speed = relativeVelocity.Length();
        var at = point ?? Transform.Position;
        // One line per crash that counts: the scrapes and repeated contacts of one hit are not news.
        if (speed <= crashVelocity)
        {
            Knock(speed, at);
            return;
        }
        if (crashQuietSeconds > 0)
            return;
        if (m_CarController is null)
            return;
        Host.Log.Info("collided");
        LastContact = new CarContact(speed, CrashHealthCost, at, (LastContact?.Number ?? 0) + 1, Host.Time.Time);
        m_CarController.currentHealth -= CrashHealthCost;
        var level = LevelEvents.instance;
        if (level is not null)
        {
            if (otherHasBoxCollider)
                level.SwapMaterials(other);
            level.hitPoints -= m_CarController.carHitPoint;
            level.UpdateDamage(m_CarController.currentHealth);
            level.GameOver();
        }
        crashSound?.Play();
        crashQuietSeconds = crashSound?.Clip?.LengthSeconds ?? 0;
    }

    /// <summary>The health a crash costs.</summary>
    public const int CrashHealthCost = 20;

    private float knockQuietSeconds;

    private void Knock(float speed, Vector3 at)
    {
        if (speed < knockVelocity || knockQuietSeconds > 0 || crashQuietSeconds > 0 || m_CarController is not { canControll: true })
            return;
        knockQuietSeconds = KnockQuietSeconds;
        LastContact = new CarContact(speed, 0, at, (LastContact?.Number ?? 0) + 1, Host.Time.Time);
        knockSound?.Play();
    }

    protected override void OnFixedStep()
    {
        crashQuietSeconds = MathF.Max(0, crashQuietSeconds - Host.Time.FixedDeltaTime);
        knockQuietSeconds = MathF.Max(0, knockQuietSeconds - Host.Time.FixedDeltaTime);
    }

    protected override void OnUpdate()
    {
        if (audioSource is null || m_CarController is null)
            return;
        audioSource.Pitch = MathF.Min(PitchMax, ULerp(PitchMin, PitchMax, m_CarController.Revs)) * pitchMultiplier;
    }
}
