using Valet.Engine.Input;
using Valet.Game.Core;

namespace Valet.Game.Gameplay.Autopilot;

/// <summary>
/// A player's hands on the keyboard, for the autopilot that drives as a player: it makes up its mind at most
/// <see cref="DecisionsPerSecond"/> times a second and changes no key within <see cref="MinKeyGap"/> seconds of its last
/// change, so each decision holds the bound keys for the whole of its window or lets one go halfway through it. It
/// knows the steering only from what the front wheels show and learns how fast the keys turn them by watching.
/// Main thread only.
/// </summary>
internal sealed class KeyboardHands
{
    public const float DecisionsPerSecond = 5;

    /// <summary>The shortest time between two key changes, seconds.</summary>
    public const float MinKeyGap = 0.1f;

    public const float Window = 1 / DecisionsPerSecond;

    // What a new player guesses before watching the wheels: about a second from the centre to full lock.
    private float riseRate = 1.5f;
    private float returnRate = 1.5f;

    private readonly ScriptedInputBackend controls;
    private readonly KeyBindings keys;
    private readonly Dictionary<string, bool> now = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> later = new(StringComparer.Ordinal);
    private double nextDecision = double.NegativeInfinity;
    private double halfway = double.PositiveInfinity;

    // The last window's steering key and how long it was held, and the wheels' steering when it began.
    private int lastSteerKey;
    private float lastHold;
    private float lastSeenSteer = float.NaN;

    public KeyboardHands(ScriptedInputBackend controls, KeyBindings keys)
    {
        this.controls = controls;
        this.keys = keys;
    }

    /// <summary>True when the hands may decide again at game time <paramref name="time"/>.</summary>
    public bool DecisionDue(double time) => time >= nextDecision - 1e-6;

    /// <summary>Between decisions: lets go halfway through the window what the decision held for half of it.</summary>
    public void Between(double time)
    {
        if (time < halfway - 1e-6)
            return;
        halfway = double.PositiveInfinity;
        Apply(later);
    }

    /// <summary>Starts a decision at <paramref name="time"/>: every key is let go unless the decision holds it.</summary>
    public void BeginDecision(double time, float seenSteer)
    {
        Learn(seenSteer);
        nextDecision = time + Window;
        halfway = time + MinKeyGap;
        foreach (var action in KeyBindings.Actions)
        {
            now[action] = false;
            later[action] = false;
        }
    }

    /// <summary>Holds an action's key for the whole window, or only its first half.</summary>
    public void Hold(string action, bool wholeWindow = true)
    {
        now[action] = true;
        later[action] = wholeWindow;
    }

    /// <summary>Presses the reverse key and lets it go halfway through the window.</summary>
    public void TapReverse() => Hold(KeyBindings.Reverse, wholeWindow: false);

    /// <summary>
    /// Chooses the steering keys for this window: whichever of holding left or right for the whole window or half of
    /// it, or letting go, should bring the wheels nearest to <paramref name="wanted"/> by its end.
    /// </summary>
    public void Steer(float seen, float wanted)
    {
        var best = (Key: 0, Hold: 0f, Miss: MathF.Abs(Predict(seen, 0, 0) - wanted));
        foreach (var key in new[] { -1, 1 })
        {
            foreach (var hold in new[] { MinKeyGap, Window })
            {
                var miss = MathF.Abs(Predict(seen, key, hold) - wanted);
                if (miss < best.Miss - 0.01f)
                    best = (key, hold, miss);
            }
        }
        if (best.Key != 0)
            Hold(best.Key > 0 ? KeyBindings.Right : KeyBindings.Left, best.Hold >= Window);
        (lastSteerKey, lastHold, lastSeenSteer) = (best.Key, best.Hold, seen);
    }

    /// <summary>Puts the decision's keys down at the start of its window.</summary>
    public void EndDecision() => Apply(now);

    public void LetGo()
    {
        foreach (var action in KeyBindings.Actions)
        {
            now[action] = false;
            later[action] = false;
        }
        halfway = double.PositiveInfinity;
        Apply(now);
    }

    // The steering the wheels should show at the end of the window: turning towards the key while it is held, then
    // back towards the middle once let go.
    private float Predict(float steer, int key, float hold)
    {
        if (key != 0)
        {
            // Turning the other way starts from the middle.
            if (steer != 0 && MathF.Sign(steer) != key)
                steer = 0;
            steer = Toward(steer, key, riseRate * hold);
        }
        return Toward(steer, 0, returnRate * (Window - hold));
    }

    // From what the wheels did over the last window, sharpen the guess at how fast the keys turn them.
    private void Learn(float seen)
    {
        if (float.IsNaN(lastSeenSteer))
            return;
        var moved = MathF.Abs(seen - lastSeenSteer);
        if (lastSteerKey != 0 && lastHold >= Window && MathF.Abs(seen) < 0.95f && MathF.Sign(lastSeenSteer) != -lastSteerKey)
            riseRate = Blend(riseRate, moved / Window);
        else if (lastSteerKey == 0 && MathF.Abs(seen) > 0.05f && MathF.Abs(lastSeenSteer) > 0.05f)
            returnRate = Blend(returnRate, moved / Window);
    }

    private static float Blend(float guess, float seen) => Math.Clamp(guess + (seen - guess) * 0.3f, 0.2f, 20f);

    private static float Toward(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    private void Apply(Dictionary<string, bool> state)
    {
        foreach (var (action, down) in state)
        {
            var key = keys.KeysOf(action) is [var first, ..] ? first : (Key?)null;
            if (key is not { } k || controls.IsHeld(k) == down)
                continue;
            controls.SetKey(k, down);
        }
    }
}
