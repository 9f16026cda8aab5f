/*
 * Turns a replay into text, one JSON object per line: a header, then input changes, frame lengths,
 * ghost samples and an end mark, which all carry a frame number. Each public method passes a body
 * that writes only its own fields to Line, which adds the outer braces and returns the string
 * without a line break. No state is kept between calls, so the caller joins the lines and answers
 * for their order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Valet.Engine.Input;
using Valet.Game.Core;

namespace Valet.Game.Replays;

/// <summary>Writes the lines of a replay file (see <see cref="ReplayReader"/> for what each means).</summary>
public static class ReplayWriter
{
    public static string Header(ReplayHeader h)
    {
        ArgumentNullException.ThrowIfNull(h);
        return Line(json =>
        {
            json.WriteNumber("replay", h.Version);
            json.WriteString("scene", h.Scene);
            json.WriteNumber("level", h.Level);
            json.WriteNumber("car", h.Car);
            json.WriteNumber("paint", h.Paint);
            json.WriteNumber("steer", h.Steer);
            // Looks the name up backwards, from value to key. First throws when no entry has the
            // value, so a new steering mode needs its name in ReplayReader.SteeringNames before it
            // can be recorded.
            json.WriteString("steering", ReplayReader.SteeringNames.First(p => p.Value == h.Steering).Key);
            json.WriteNumber("sensitivity", h.Sensitivity);
            // Default bindings are left out. Once they differ, every action is listed, not only
            // the changed ones, and an action without keys gets an empty array.
            if (!h.Keys.Equals(KeyBindings.Defaults))
            {
                json.WriteStartObject("keys");
                foreach (var action in KeyBindings.Actions)
                {
                    json.WriteStartArray(action);
                    foreach (var key in h.Keys.KeysOf(action))
                        json.WriteStringValue(key.ToString());
                    json.WriteEndArray();
                }
                json.WriteEndObject();
                // The pad object can only appear beside a keys object, and only when some action's
                // button differs from its default.
                if (KeyBindings.Actions.Any(a => h.Keys.PadOf(a) != KeyBindings.Defaults.PadOf(a)))
                {
                    json.WriteStartObject("pad");
                    foreach (var action in KeyBindings.Actions)
                    {
                        // An action with no button is written as null, which keeps it distinct
                        // from an action that is not listed.
                        if (h.Keys.PadOf(action) is { } button)
                            json.WriteString(action, button.ToString());
                        else
                            json.WriteNull(action);
                    }
                    json.WriteEndObject();
                }
            }
            if (h.DeadZone != GameSettings.Defaults.DeadZone)
                json.WriteNumber("dead_zone", h.DeadZone);
            json.WriteStartArray("window");
            json.WriteNumberValue(h.Width);
            json.WriteNumberValue(h.Height);
            json.WriteEndArray();
            if (h.GameVersion is not null)
                json.WriteString("version", h.GameVersion);
            json.WriteNumber("seed", h.Seed);
            json.WriteNumber("ad_seed", h.AdSeed);
            // Written only when true, so a missing field stands for false.
            if (h.Offline)
                json.WriteBoolean("offline", true);
            if (h.Stars is { } stars)
                json.WriteNumber("stars", stars);
            // Kept to the millisecond: 12.34567 becomes 12.346.
            if (h.Seconds is { } seconds)
                json.WriteNumber("seconds", MathF.Round(seconds, 3));
            // T and Z are quoted to stand as literals, and the invariant culture keeps the
            // separators and calendar the same on every machine. ToUniversalTime takes a date of
            // unspecified kind as local time.
            if (h.Date is { } date)
                json.WriteString("date", date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            if (h.Progress is { } progress)
            {
                json.WriteStartObject("progress");
                // Ordinal order makes equal progress give equal text, whatever order the entries
                // are stored in.
                foreach (var (key, value) in progress.OrderBy(p => p.Key, StringComparer.Ordinal))
                    json.WriteNumber(key, value);
                json.WriteEndObject();
            }
        });
    }

    /// <summary>The line of one change; <paramref name="windowHeight"/> turns the engine's bottom-left pointer origin into the file's top-left one.</summary>
    public static string Change(InputChange c, int windowHeight) => Line(json =>
    {
        json.WriteNumber("frame", c.Frame);
        // A kind without a case would yield a line holding nothing but its frame, so a new kind
        // needs a case here.
        switch (c.Kind)
        {
            case InputChangeKind.KeyDown:
                json.WriteString("down", c.Key.ToString());
                break;
            case InputChangeKind.KeyUp:
                json.WriteString("up", c.Key.ToString());
                break;
            // Buttons share the "down" and "up" fields with keys, so only the name in the value
            // tells them apart.
            case InputChangeKind.ButtonDown:
                json.WriteString("down", c.Button.ToString());
                break;
            case InputChangeKind.ButtonUp:
                json.WriteString("up", c.Button.ToString());
                break;
            case InputChangeKind.Axis:
                json.WriteString("axis", c.Axis.ToString());
                json.WriteNumber("value", c.Value);
                break;
            case InputChangeKind.AxisOverride:
                json.WriteString("axis", c.Name);
                // Flag tells whether the override holds a value; null records that it was lifted,
                // which differs from an override of 0.
                if (c.Flag)
                    json.WriteNumber("value", c.Value);
                else
                    json.WriteNull("value");
                break;
            case InputChangeKind.Pointer:
                // Without the flag there is no position to convert, so the pointer is written as
                // null.
                if (!c.Flag)
                {
                    json.WriteNull("pointer");
                    break;
                }
                json.WriteStartArray("pointer");
                json.WriteNumberValue(c.Vector.X);
                // In a window 720 high, a pointer at Y 700 from the bottom is written as 20 from
                // the top.
                json.WriteNumberValue(windowHeight - c.Vector.Y);
                json.WriteEndArray();
                break;
            case InputChangeKind.PointerPress:
                json.WriteString("press", "left");
                break;
            case InputChangeKind.PointerRelease:
                json.WriteString("release", "left");
                break;
            case InputChangeKind.Scroll:
                json.WriteNumber("scroll", c.Value);
                break;
            case InputChangeKind.Acceleration:
                json.WriteStartArray("accel");
                json.WriteNumberValue(c.Vector.X);
                json.WriteNumberValue(c.Vector.Y);
                json.WriteNumberValue(c.Vector.Z);
                json.WriteEndArray();
                break;
            case InputChangeKind.Gamepad:
                json.WriteBoolean("gamepad", c.Flag);
                break;
        }
    });

    /// <summary>
    /// The length is not rounded: the writer emits enough digits for the same float to be read
    /// back.
    /// </summary>
    public static string FrameLength(int frame, float seconds) => Line(json =>
    {
        json.WriteNumber("frame", frame);
        json.WriteNumber("dt", seconds);
    });

    /// <summary>
    /// The five numbers are told apart by position alone: seconds, x, y, z, heading. Rounding keeps
    /// them short, so an x of 1.23456 is written as 1.235.
    /// </summary>
    public static string Ghost(int frame, GhostSample g) => Line(json =>
    {
        json.WriteNumber("frame", frame);
        json.WriteStartArray("ghost");
        json.WriteNumberValue(MathF.Round(g.Seconds, 4));
        json.WriteNumberValue(MathF.Round(g.Position.X, 3));
        json.WriteNumberValue(MathF.Round(g.Position.Y, 3));
        json.WriteNumberValue(MathF.Round(g.Position.Z, 3));
        json.WriteNumberValue(MathF.Round(g.HeadingDegrees, 2));
        json.WriteEndArray();
    });

    public static string End(int frame) => Line(json =>
    {
        json.WriteNumber("frame", frame);
        json.WriteBoolean("end", true);
    });

    /// <summary>
    /// The body must close every array and object it opens, or the writer throws at the closing
    /// brace. It also throws on a number that is NaN or infinite.
    /// </summary>
    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block has to end before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            body(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
