/*
 * Tests how singletons are found, created, kept across scenes and cut off after quitting, all
 * separately for each world. Two scenes supply the cases: scene 0 holds a Keeper that outlives
 * scene loads, scene 1 a Local that goes with its scene. The nested types at the end supply the
 * factories and lifetime rules under test.
 */
using Valet.Engine.Hosting;
using Valet.Game.Core;

namespace Valet.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameHost host;

    public SingletonTests()
    {
        host = new GameHost();
        host.Scenes.Add(new SceneDefinition(0, "A", h => h.CreateObject("keeper").AddComponent<Keeper>()));
        host.Scenes.Add(new SceneDefinition(1, "B", h => h.CreateObject("local").AddComponent<Local>()));
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void With_none_in_any_scene_the_accessor_creates_an_object_named_after_the_type()
    {
        var made = Keeper.GetInstance();
        Assert.NotNull(made);
        Assert.Equal("Keeper", made.Name);
        Assert.Same(made, Keeper.GetInstance());
    }

    [Fact]
    public void A_reloaded_scene_keeps_the_first_survivor_and_destroys_the_duplicate()
    {
        host.Scenes.LoadScene(0);
        host.Step();
        var first = Keeper.GetInstance();

        host.Scenes.LoadScene(0);
        // The second load makes another Keeper while the first is alive; the steps let the
        // duplicate be removed before objects are counted.
        host.Step(2);

        Assert.Same(first, Keeper.GetInstance());
        Assert.Single(host.Objects, o => o.Name == "keeper");
        // A count of one shows that the survivor was not started again by the reload.
        Assert.Equal(1, first!.Starts);
    }

    [Fact]
    public void After_a_non_surviving_instance_goes_with_its_scene_the_next_scene_instance_is_found()
    {
        host.Scenes.LoadScene(1);
        host.Step();
        var first = Local.GetInstance();
        host.Scenes.LoadScene(1);
        host.Step();

        var second = Local.GetInstance();
        Assert.NotSame(first, second);
        Assert.False(second!.IsDestroyed);
        Assert.Equal("local", second.Name);
    }

    [Fact]
    public void After_quitting_the_accessor_answers_none_for_that_type_only()
    {
        host.Scenes.LoadScene(0);
        host.Step();
        host.Quit();
        Assert.Null(Keeper.GetInstance());
        // The quit flag is kept per type. Local had no instance when the world quit, so its
        // accessor can still make one.
        Assert.NotNull(Local.GetInstance());
    }

    [Fact]
    public void Each_world_has_its_own_instance_and_quit_flag_and_a_new_world_starts_clean()
    {
        host.Scenes.LoadScene(0);
        host.Step();
        var first = Keeper.GetInstance();
        host.Quit();

        // The other world is entered while the first is still alive and quitting, so a shared flag
        // would make this accessor answer null.
        using (var other = new GameHost())
        using (other.Enter())
        {
            var second = Keeper.GetInstance();
            Assert.NotNull(second);
            Assert.NotSame(first, second);
            Assert.Same(other, second.Host);
        }

        // Back in the first world: still quitting, still its own instance.
        host.Step();
        Assert.Null(Keeper.GetInstance());
        // Quitting closes the accessor but does not forget the instance, so the two answers
        // differ.
        Assert.True(Keeper.HasInstance);

        // The old world is disposed before the new one is made, so the static names resolve to
        // fresh without an Enter.
        host.Dispose();
        using var fresh = new GameHost();
        Assert.False(Keeper.HasInstance);
        Assert.NotNull(Keeper.GetInstance());
    }

    [Fact]
    public void A_type_that_gives_no_way_to_make_it_is_found_but_never_made()
    {
        Assert.Null(FoundOnly.GetInstance());
        Assert.Empty(host.Objects);
        var placed = host.CreateObject("placed").AddComponent<FoundOnly>();
        Assert.Same(placed, FoundOnly.GetInstance());
    }

    private sealed class Keeper : Singleton<Keeper>
    {
        /// <summary>
        /// Hides the inherited accessor, which has no factory to call, with one that can create a
        /// Keeper when none is found.
        /// </summary>
        public static new Keeper? GetInstance() => FindOrMake(static () => new Keeper());

        public int Starts { get; private set; }

        protected override void OnCreated() => DontDestroyThisObject();

        protected override void OnStart() => Starts++;
    }

    /// <summary>
    /// Does not ask to survive, so a scene load destroys it and the accessor has to find the next
    /// one.
    /// </summary>
    private sealed class Local : Singleton<Local>
    {
        public static new Local? GetInstance() => FindOrMake(static () => new Local());
    }

    // As the abstract ad facade: only ever found.
    private sealed class FoundOnly : Singleton<FoundOnly>
    {
    }
}
