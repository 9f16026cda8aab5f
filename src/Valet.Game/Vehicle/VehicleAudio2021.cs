using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>
/// The car's sound and crash damage. The engine is two loops of this car's own engine, one on load and one coasting,
/// both at the pitch of the revolutions and crossfaded by the throttle, louder as the revs rise; a gear change dips it
/// over a short ramp. The tyres roll with a noise of the ground under them. A hard hit costs health and points and
/// starts the crash sound, in layers by the impact's speed, during which no further hit counts; a softer touch knocks.
/// The crash's quiet time is counted in physics steps, the body clip's length of game time, so the same driving
/// counts the same crashes at any frame rate.
/// </summary>
public sealed class VehicleAudio2021 : GameComponent, ICollisionHandler
{
    /// <summary>
    /// Seconds the engine takes to dip fully for a gear change, and to come back: no click, no sudden hole, and the
    /// return eased while the revs fall to the next gear's.
    /// </summary>
    public const float EngineVolumeRamp = 0.25f;

    public const float EngineVolumeReturn = 0.45f;

    // A layer at its fullest against the crash body: the hardest hit stays clear of clipping.
    private const float LayerGain = 0.55f;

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

    /// <summary>The engine coasting (throttle shut), played beside <see cref="audioSource"/> at the same pitch.</summary>
    public SoundSource? engineCoastSource;

    /// <summary>The crash's layers over its body (crunch, debris), each with the impact speed it sounds fully from.</summary>
    public (AudioClip Clip, float FullAt, float From)[] crashLayers = [];

    /// <summary>The tyres' rolling noise per ground ("asphalt", "concrete", "grass"), each on a loop of its own.</summary>
    public (string Ground, SoundSource Source)[] rollingSources = [];

    /// <summary>The gear routine's volume for the engine (1, or less while shifting) and the ramped one heard now.</summary>
    public float engineVolumeTarget = 1;
    public float engineVolume = 1;

    /// <summary>The throttle as the engine hears it, 0 … 1, eased so that a tap does not click.</summary>
    public float engineLoad;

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

    /// <summary>The gear routine's engine volume: the engine moves to it over <see cref="EngineVolumeRamp"/>.</summary>
    public void SetEngineVolume(float volume) => engineVolumeTarget = Math.Clamp(volume, 0f, 1f);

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
        }
        StartLoops();
        Follow(0f);
    }

    // Switching the car off (the next level does) stops its sources: the engine starts again with the car.
    protected override void OnEnabled()
    {
        if (IsStarted)
            StartLoops();
    }

    private void StartLoops()
    {
        StartLoop(audioSource);
        StartLoop(engineCoastSource);
        foreach (var (_, source) in rollingSources)
            StartLoop(source);
    }

    private static void StartLoop(SoundSource? source)
    {
        if (source is { IsPlaying: false, Clip: not null })
        {
            source.Loop = true;
            source.Play();
        }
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
        PlayImpact(speed);
        crashQuietSeconds = crashSound?.Clip?.LengthSeconds ?? 0;
    }

    /// <summary>
    /// The sound of a contact at <paramref name="impactSpeed"/> metres per second, and nothing else (see
    /// <see cref="Impact"/>): up to <see cref="crashVelocity"/> a knock, above it the crash in layers. A knock never
    /// plays on the crash's source.
    /// </summary>
    public void PlayImpact(float impactSpeed)
    {
        var impact = Impact(impactSpeed, crashVelocity, crashLayers);
        if (impact.Knock > 0)
        {
            if (knockSound is null)
                return;
            knockSound.Volume = impact.Knock;
            knockSound.Pitch = impact.KnockPitch;
            knockSound.Play();
            return;
        }
        if (crashSound is null || impact.Body <= 0)
            return;
        crashSound.Volume = impact.Body;
        crashSound.Play();
        for (var i = 0; i < crashLayers.Length; i++)
        {
            if (impact.Layers[i] > 0)
                crashSound.PlayOneShot(crashLayers[i].Clip, impact.Layers[i]);
        }
    }

    /// <summary>
    /// How a contact at <paramref name="speed"/> m/s sounds: up to the crash speed a knock (its volume and pitch), faint
    /// for a brush and firm just under the limit; above it the crash body's volume, from a firm bump to full at four
    /// times the crash speed, and the share of each layer, as a volume scale on the body's.
    /// </summary>
    public static (float Knock, float KnockPitch, float Body, float[] Layers) Impact(float speed, float crashSpeed, (AudioClip Clip, float FullAt, float From)[] layers)
    {
        var v = float.IsFinite(speed) ? MathF.Max(0f, speed) : 0f;
        var shares = new float[layers.Length];
        if (v <= crashSpeed)
        {
            var touch = Math.Clamp(v / crashSpeed, 0f, 1f);
            return v < 0.05f ? (0, 1, 0, shares) : (0.15f + 0.45f * touch, 0.9f + 0.2f * touch, 0, shares);
        }
        for (var i = 0; i < layers.Length; i++)
            shares[i] = LayerGain * Math.Clamp((v - layers[i].From) / MathF.Max(0.01f, layers[i].FullAt - layers[i].From), 0f, 1f);
        return (0, 1, 0.65f + 0.35f * Math.Clamp((v - crashSpeed) / (3 * crashSpeed), 0f, 1f), shares);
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
        PlayImpact(speed);
    }

    protected override void OnFixedStep()
    {
        crashQuietSeconds = MathF.Max(0, crashQuietSeconds - Host.Time.FixedDeltaTime);
        knockQuietSeconds = MathF.Max(0, knockQuietSeconds - Host.Time.FixedDeltaTime);
    }

    protected override void OnUpdate()
    {
        var dt = Host.Time.UnscaledDeltaTime;
        engineVolume = Toward(engineVolume, engineVolumeTarget, dt / (engineVolumeTarget < engineVolume ? EngineVolumeRamp : EngineVolumeReturn));
        Follow(dt);
        FollowTyres();
    }

    /// <summary>One frame of the engine: pitch from the revs, the load eased towards the throttle, the mix.</summary>
    private void Follow(float dt)
    {
        if (m_CarController is null)
            return;
        var pitch = MathF.Min(PitchMax, ULerp(PitchMin, PitchMax, m_CarController.Revs)) * pitchMultiplier;
        var throttle = Math.Clamp(MathF.Abs(m_CarController.throttleInput), 0f, 1f);
        engineLoad = Toward(engineLoad, throttle, dt / (throttle > engineLoad ? 0.08f : 0.15f));
        var (load, coast) = EngineMix(m_CarController.Revs, engineLoad, engineVolume);
        if (audioSource is not null)
        {
            audioSource.Pitch = pitch;
            audioSource.Volume = load;
        }
        if (engineCoastSource is not null)
        {
            engineCoastSource.Pitch = pitch;
            engineCoastSource.Volume = coast;
        }
    }

    /// <summary>
    /// The engine's two loops' volumes for revolutions 0 … 1, a load 0 … 1 and the gear routine's volume: an equal-power
    /// crossfade from coasting to load, louder with the revs.
    /// </summary>
    public static (float Load, float Coast) EngineMix(float revs, float load, float volume)
    {
        var level = (0.55f + 0.45f * Math.Clamp(revs, 0f, 1f)) * Math.Clamp(volume, 0f, 1f);
        var l = Math.Clamp(load, 0f, 1f);
        return (level * MathF.Sqrt(l), level * MathF.Sqrt(1f - l));
    }

    /// <summary>The tyres: each ground's noise as loud as the share of wheels rolling on it, and louder and higher with speed.</summary>
    private void FollowTyres()
    {
        if (rollingSources.Length == 0 || m_CarController is null)
            return;
        var wheels = m_CarController.Wheel_Colliders;
        Span<int> on = stackalloc int[rollingSources.Length];
        foreach (var wheel in wheels)
        {
            if (!wheel.GetGroundHit(out WheelHit hit))
                continue;
            var ground = GroundSurface.Of(hit.Collider.SceneObject);
            for (var i = 0; i < rollingSources.Length; i++)
            {
                if (rollingSources[i].Ground == ground)
                {
                    on[i]++;
                    break;
                }
            }
        }
        var speed = m_CarController.rigid?.Velocity.Length() ?? 0f;
        var (volume, pitch) = Rolling(speed);
        for (var i = 0; i < rollingSources.Length; i++)
        {
            var source = rollingSources[i].Source;
            source.Volume = volume * on[i] / MathF.Max(1, wheels.Length);
            source.Pitch = pitch;
        }
    }

    /// <summary>Rolling noise for a speed in metres per second: silent standing, full at 15 m/s; pitch 0.8 … 1.3.</summary>
    public static (float Volume, float Pitch) Rolling(float speed)
    {
        var s = Math.Clamp(speed / 15f, 0f, 1f);
        return (MathF.Sqrt(s) * 0.9f, 0.8f + 0.5f * s);
    }

    /// <summary>A skid's volume and pitch for the tyre's sideways slip and its patch's sliding speed (m/s).</summary>
    public static (float Volume, float Pitch) Skid(float slip, float slideSpeed)
    {
        var hard = Math.Clamp((MathF.Abs(slip) - 0.05f) / 0.35f, 0f, 1f);
        var fast = Math.Clamp(slideSpeed / 6f, 0f, 1f);
        return (0.25f + 0.75f * MathF.Sqrt(hard * (0.4f + 0.6f * fast)), 0.85f + 0.35f * hard - 0.1f * fast);
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
