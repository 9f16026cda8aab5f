/*
 * Checks when a requested scene load takes effect and what happens to objects that are already
 * alive. The first test registers two scenes whose recorders write to one shared journal, so the
 * order of lifecycle calls across objects can be compared after each Step. The second shows that a
 * bad name or index is refused by LoadScene itself, before any Step.
 */
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Scene;

public sealed class SceneLoadTests
{
    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_only_survivors_move_over()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        host.Scenes.Add(new SceneDefinition(0, "Splash", h =>
        {
            var keeper = h.CreateObject("keeper");
            keeper.Attach(new Recorder { Journal = journal, Label = "keeper" });
            keeper.SurviveSceneLoads();
            h.CreateObject("local").Attach(new Recorder { Journal = journal, Label = "local" });
        }));
        host.Scenes.Add(new SceneDefinition(1, "MainMenu", h => h.CreateObject("menu").Attach(new Recorder { Journal = journal, Label = "menu" })));

        host.Scenes.LoadScene(0);
        // LoadScene has not run the scene's builder yet; the objects appear during Step.
        Assert.Empty(journal);
        host.Step();
        // The scene starts in the frame that loads it, before that frame is drawn.
        Assert.Equal(["keeper.created", "keeper.enabled", "local.created", "local.enabled", "keeper.start", "local.start"], journal);

        journal.Clear();
        host.Scenes.LoadScene("MainMenu");
        host.Step();

        // No keeper line appears: surviving a load means it is neither disabled nor started again.
        // The old scene's object is destroyed before the new one is built.
        Assert.Equal(["local.disabled", "local.destroyed", "menu.created", "menu.enabled", "menu.start"], journal);
        Assert.Equal(["keeper", "menu"], host.Objects.Select(o => o.Name));
        Assert.Equal(1, host.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        using var host = new GameHost();
        var e = Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadScene(7));
    }
}
