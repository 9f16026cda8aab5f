/*
 * Plays level 3 with a store that is made to refuse writes, then checks what the player sees, what
 * the store keeps and what the run reports. The message and the saved flag are read once before
 * the failure, so their later values can be put down to the failed write.
 */
using Valet.Game.Core;
using Valet.Game.Replays;
using Valet.Game.UI;

namespace Valet.Game.Tests.Gameplay;

public sealed class SaveFailureTests
{
    [Fact]
    public void A_level_whose_result_cannot_be_saved_stops_with_a_message_on_screen_and_its_outcome_says_not_saved()
    {
        using var play = Scenario.Play(level: 3);
        var notice = SaveFailureNotice.Attach(play.Host);
        play.Seconds(4);
        Assert.Null(notice.Message);
        Assert.Contains("\"saved\":true", RunOutcome.Of(play.Host).ToJson(), StringComparison.Ordinal);

        play.Store.FailWrites("/home/player/.local/share/valet/prefs.db is held by another program");
        play.Game.OnLevelComplete();
        play.Frames(2);

        Assert.StartsWith("Your progress could not be saved: /home/player/.local/share/valet/prefs.db is held by another program.", notice.Message, StringComparison.Ordinal);
        // Single fails on none as well as on two, so exactly one active text may sit under the
        // notice.
        var card = Assert.Single(play.Host.Objects, o => o.Name == "Text" && o.Transform.IsChildOf(notice.Transform) && o.ActiveInHierarchy);
        // Shown whole: broken into lines to fit the card, no word lost.
        Assert.Equal(notice.Message!.Replace('\n', ' '), card.GetComponent<Engine.UI.UiText>()!.Text.Replace('\n', ' '));
        Assert.Equal(0, play.Host.Time.TimeScale);
        // What the player had is what the store keeps: the level is not counted, and no stars are claimed.
        Assert.Equal(2, play.Store.GetInt(PrefKeys.LevelsCleared));
        Assert.False(play.Store.HasKey(PrefKeys.LevelStars(2)));
        var outcome = RunOutcome.Of(play.Host);
        // The car still counts as parked; only the saved flag tells that the result was lost.
        Assert.Equal(RunOutcome.Parked, outcome.Outcome);
        Assert.Contains("\"saved\":false", outcome.ToJson(), StringComparison.Ordinal);
    }
}
