using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Game.Content.Scenes;

namespace Valet.Game.Daily;

/// <summary>
/// Plays a day's level as soon as the garage is up and the level is proven (<c>valet daily --play</c>): as if the
/// player had pressed Play on the Daily panel. A day with no level leaves the player in the garage, with a warning.
/// </summary>
public sealed class DailyStarter : GameComponent
{
    private DateOnly day;

    public static void Begin(GameHost host, DateOnly day)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject("DailyStarter");
        o.SurviveSceneLoads();
        o.AddComponent<DailyStarter>().day = DailySchedule.Clamp(day);
        _ = DailyWorld.For(host).Offer(DailySchedule.Clamp(day));
    }

    protected override void OnUpdate()
    {
        var offer = DailyWorld.For(Host).Offer(day);
        if (Host.Scenes.ActiveName != MainMenuScene.Name || !offer.IsCompleted)
            return;
        if (offer.IsCompletedSuccessfully && offer.Result is { } ready)
            DailyRun.Start(Host, ready);
        else
            Host.Log.Warning($"Daily {DailySchedule.Text(day)} has no level to play.");
        SceneObject.Destroy();
    }
}
