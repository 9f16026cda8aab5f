/*
 * Checks the namespace graph from two sides. The engine assembly must show no cycle under its
 * root, while a fixture namespace in this test assembly must show exactly the cycles planted in
 * it. The second test proves that the reader sees each kind of use, which gives the empty result
 * of the first its meaning.
 */
using Valet.Engine.Hosting;
using Xunit.Abstractions;

namespace Valet.Engine.Tests.Layering;

public sealed class LayeringTests(ITestOutputHelper output)
{
    private static readonly string[] Kinds = ["Call", "Chain", "Field", "New", "Cast", "Typeof", "Generic", "Lambda", "Iterator", "Switch"];

    [Fact]
    public void The_engines_namespaces_use_each_other_without_a_cycle()
    {
        var graph = NamespaceGraph.Read(typeof(GameHost).Assembly.Location, "Valet.Engine");
        output.WriteLine(graph.Describe());

        // A reader that saw nothing would see no cycle either: the uses we know of are there.
        Assert.NotNull(graph.Evidence("Hosting", "Physics"));
        Assert.NotNull(graph.Evidence("Physics", "Scene"));
        Assert.NotNull(graph.Evidence("UI", "Rendering"));
        Assert.True(graph.Cycles().Count == 0, "The engine's namespaces use each other in a cycle:\n" + graph.DescribeCycles());
    }

    [Fact]
    public void A_use_made_only_inside_a_method_body_counts()
    {
        var graph = NamespaceGraph.Read(typeof(LayeringTests).Assembly.Location, "Valet.Engine.Tests.Layering.Fixture");
        output.WriteLine(graph.Describe());

        Assert.All(Kinds, kind => Assert.NotNull(graph.Evidence($"{kind}.A", $"{kind}.B")));
        Assert.NotNull(graph.Evidence("Down.A", "Down.B"));
        Assert.Null(graph.Evidence("Down.B", "Down.A"));
        // Chain is the one cycle of three; the other kinds are pairs such as "Call.A, Call.B".
        // Both sides are joined and sorted, so the order from Cycles does not matter, but a
        // missing or extra cycle fails, Down included.
        var expected = Kinds
            .Select(kind => kind == "Chain" ? new[] { "Chain.A", "Chain.B", "Chain.C" } : [$"{kind}.A", $"{kind}.B"])
            .Select(set => string.Join(", ", set))
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, graph.Cycles().Select(set => string.Join(", ", set)).Order(StringComparer.Ordinal));
    }
}
