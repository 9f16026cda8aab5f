using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.Storage;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Daily;

/// <summary>
/// A day's level being played: the play scene builds it in the place of <see cref="DailySchedule.LevelNumber"/>, the
/// progress store keeps the play's writes aside (the player's levels and stars stay as they were), the best run and its
/// ghost go to the day's own folder, and each parked attempt's stars and time go to the daily results. Restart plays
/// the day again; Home ends it, and so does the play scene's going for any other reason.
/// </summary>
public sealed class DailyRun : GameComponent
{
    private PlayAside? aside;
    private GameManager? watched;
    private double? drivingFrom;
    private bool recorded;
    private bool played;

    public DailyOffer? Offer { get; private set; }

    /// <summary>The last parked attempt's stars and driving seconds, or null.</summary>
    public DailyResult? LastParked { get; private set; }

    /// <summary>
    /// Sets the day up as the garage hands a level over and loads the play scene; null (with a warning) in a world whose
    /// progress store cannot keep the play's writes aside, since they would overwrite the player's progress. Main thread.
    /// </summary>
    public static DailyRun? Start(GameHost host, DailyOffer offer)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(offer);
        var world = DailyWorld.For(host);
        // The day is no shipped level: its events would tell of a level the player never opened, and its best run
        // and ghost are the day's own.
        var folder = ReplayRecorder.For(host) is null ? null : world.ReplaysFor(offer.Date);
        var authorRun = folder is null || offer.AuthorRun is null ? null : WriteAuthorRun(host, folder, offer.AuthorRun);
        if (PlayAside.Begin(host, "Daily", DailySchedule.LevelNumber - 1, pastTheTutorial: true, folder, authorRun) is not { } aside)
            return null;
        var o = host.CreateObject("DailyRun");
        o.SurviveSceneLoads();
        var run = o.AddComponent<DailyRun>();
        run.Offer = offer;
        run.aside = aside;
        world.Playing = offer;
        host.Log.Info($"Daily {DailySchedule.Text(offer.Date)}: \"{offer.Level.Name}\" starts");
        host.Scenes.LoadScene(PlayScene.BuildIndex);
        return run;
    }

    private static string? WriteAuthorRun(GameHost host, string folder, string run)
    {
        var path = Path.Combine(folder, "author.jsonl");
        try
        {
            if (!File.Exists(path))
                PlayerFile.ReplaceText(path, run);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"Daily: the author run cannot be kept in {folder}: {e.Message}");
            return null;
        }
    }

    protected override void OnUpdate()
    {
        // The garage is still up in the frame that asked for the play scene; once the day has been in play, any other
        // scene ends it.
        if (Host.Scenes.ActiveName == PlayScene.Name)
            played = true;
        else if (played)
        {
            Stop();
            return;
        }
        if (Host.Scenes.ActiveName != PlayScene.Name || GameManager.instance is not { } game || game.PlayerController is not { } car)
            return;
        if (game != watched)
        {
            // A new attempt (the scene made again by Restart).
            watched = game;
            drivingFrom = null;
            recorded = false;
        }
        if (drivingFrom is null && car.canControll)
            drivingFrom = Host.Time.Time;
        var panel = game.canvasManager?.currentActivePanel?.canvasType;
        if (recorded || drivingFrom is null || panel is not (CanvasPanels.LevelComplete or CanvasPanels.GameFinish))
            return;
        recorded = true;
        Parked(game, (float)(Host.Time.Time - drivingFrom.Value));
    }

    private void Parked(GameManager game, float seconds)
    {
        var offer = Offer!;
        var stars = Host.Store.GetInt(PrefKeys.LevelStars(game.levelIndex));
        LastParked = new DailyResult(offer.Date, stars, seconds);
        var world = DailyWorld.For(Host);
        var best = world.Results?.Record(offer.Date, stars, seconds, world.UtcNow?.Invoke() ?? DateTime.UnixEpoch) ?? false;
        Host.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Daily {DailySchedule.Text(offer.Date)} parked: {stars} stars in {seconds:0.0} s{(best ? ", the day's best" : "")}"));
        // The day has no next level: Home and Restart are the ways on.
        foreach (var button in Host.FindAll<ButtonController>().Where(b => b.buttonType == ButtonType.NextLevel))
            button.SceneObject.SetActive(false);
    }

    private void Stop()
    {
        aside?.End();
        DailyWorld.For(Host).Playing = null;
        SceneObject.Destroy();
    }
}
