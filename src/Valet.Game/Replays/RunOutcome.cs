using System.Numerics;
using System.Text.Json;
using Valet.Engine.Hosting;
using Valet.Game.Content.Cars;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Parking;
using Valet.Game.UI;

namespace Valet.Game.Replays;

/// <summary>
/// Where a run of the play scene stands: the level, whether the car is parked, wrecked or still driving, the stars,
/// crashes and health, the game time, how much of the car is inside the bay's lines, and the car's speed and pose.
/// </summary>
/// <param name="Level">Level number, 1-based; 0 outside the play scene.</param>
/// <param name="Outcome">"parked", "wrecked" or "driving".</param>
/// <param name="SimSeconds">Game time since the run started (unscaled), seconds.</param>
/// <param name="InBay">Share of the car's footprint inside the painted bay lines, 0 … 1.</param>
/// <param name="Position">The car's origin (the ground under the middle of its wheelbase), metres.</param>
/// <param name="HeadingDegrees">Clockwise from +Z seen from above.</param>
/// <param name="Hash">The <see cref="StateHash"/> of the world at that moment; empty when not taken.</param>
/// <param name="Saved">False once the progress store lost a write: nothing of this run is kept, whatever it earned.</param>
public sealed record RunOutcome(int Level, string Outcome, int Stars, int Crashes, float Health, float SimSeconds, float InBay, float SpeedMetresPerSecond, Vector3 Position, float HeadingDegrees, string Hash = "", bool Saved = true)
{
    public const string Parked = "parked";
    public const string Wrecked = "wrecked";
    public const string Driving = "driving";

    /// <summary>The play scene's run in <paramref name="host"/> as it stands now; outside the play scene a "driving" line with level 0.</summary>
    public static RunOutcome Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var seconds = (float)host.Time.UnscaledTime;
        var game = GameManager.In(host);
        var car = game?.PlayerController;
        if (game is null || car is null)
            return new RunOutcome(0, Driving, 0, 0, 0, seconds, 0, 0, Vector3.Zero, 0, StateHash.Of(host, 0, 0, Driving), host.Store.WriteFailure is null);
        var panel = game.canvasManager?.currentActivePanel?.canvasType;
        var outcome = panel is CanvasPanels.LevelComplete or CanvasPanels.GameFinish ? Parked : panel == CanvasPanels.GameOver ? Wrecked : Driving;
        var stars = outcome == Parked ? host.Store.GetInt(PrefKeys.LevelStars(game.levelIndex)) : 0;
        var crashes = Math.Max(0, (150 - game.hitPoints) / Math.Max(1, car.carHitPoint));
        // The simulated pose, not the one drawn between two steps: the same run gives the same numbers at any frame rate.
        var position = car.rigid?.Position ?? car.Transform.Position;
        var forward = car.rigid is { } body ? Vector3.Transform(Vector3.UnitZ, body.Rotation) : car.Transform.Forward;
        var inBay = 0f;
        if (game.levelIndex < game.Levels.Length && game.Levels[game.levelIndex].Definition is { } level)
        {
            var shape = CarCatalog.Get(game.carIndex).Shape;
            inBay = BayFit.ShareInside(position, forward, shape.Width, shape.Length, level.Bay.Rect);
        }
        var speed = car.rigid?.Velocity.Length() ?? 0;
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var hash = StateHash.Of(host, game.excellencePoints + game.hitPoints, car.currentHealth, outcome);
        return new RunOutcome(game.levelIndex + 1, outcome, stars, crashes, car.currentHealth, seconds, inBay, speed, position, heading, hash, host.Store.WriteFailure is null);
    }

    /// <summary>Writes the fields (level, outcome, stars, crashes, health, sim_seconds, in_bay, speed_mps, position, heading_deg, hash, saved) into an open object.</summary>
    public void WriteFields(Utf8JsonWriter json, bool withLevel = true)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (withLevel)
            json.WriteNumber("level", Level);
        json.WriteString("outcome", Outcome);
        json.WriteNumber("stars", Stars);
        json.WriteNumber("crashes", Crashes);
        json.WriteNumber("health", Tidy(Health, 2));
        json.WriteNumber("sim_seconds", Math.Round(SimSeconds, 3));
        json.WriteNumber("in_bay", Tidy(InBay, 3));
        json.WriteNumber("speed_mps", Tidy(SpeedMetresPerSecond, 3));
        json.WriteStartArray("position");
        json.WriteNumberValue(Tidy(Position.X, 3));
        json.WriteNumberValue(Tidy(Position.Y, 3));
        json.WriteNumberValue(Tidy(Position.Z, 3));
        json.WriteEndArray();
        json.WriteNumber("heading_deg", Tidy(HeadingDegrees, 2));
        if (Hash.Length > 0)
            json.WriteString("hash", Hash);
        json.WriteBoolean("saved", Saved);
    }

    // Rounded, and never "-0".
    private static float Tidy(float v, int digits) => MathF.Round(v, digits) + 0f;

    /// <summary>The outcome as one JSON line.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            WriteFields(json);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the fields back from a JSON object (an autopilot worker's line); null when they are not all there.</summary>
    public static RunOutcome? FromJson(JsonElement e)
    {
        try
        {
            var p = e.GetProperty("position");
            return new RunOutcome(e.GetProperty("level").GetInt32(), e.GetProperty("outcome").GetString() ?? Driving, e.GetProperty("stars").GetInt32(),
                e.GetProperty("crashes").GetInt32(), e.GetProperty("health").GetSingle(), e.GetProperty("sim_seconds").GetSingle(),
                e.GetProperty("in_bay").GetSingle(), e.GetProperty("speed_mps").GetSingle(),
                new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()), e.GetProperty("heading_deg").GetSingle(),
                e.TryGetProperty("hash", out var hash) ? hash.GetString() ?? "" : "",
                !e.TryGetProperty("saved", out var saved) || saved.ValueKind != JsonValueKind.False);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
