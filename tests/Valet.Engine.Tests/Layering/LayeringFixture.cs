// Pairs of namespaces for the namespace graph's own test. In each pair A uses B only inside a method body, in the way
// the pair is named, and B uses A in a signature, so each pair is a cycle only if the body's use is seen.
#pragma warning disable CA1812, CA1822

namespace Valet.Engine.Tests.Layering.Fixture.Call.A
{
    internal sealed class User
    {
        public static object Run() => B.Thing.Make();
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Call.B
{
    internal sealed class Thing
    {
        public static A.User? Back => null;

        public static object Make() => new();
    }
}

// A calls a method of a third namespace that returns B: the call's signature names B.
namespace Valet.Engine.Tests.Layering.Fixture.Chain.A
{
    internal sealed class User
    {
        public static int Run() => C.Source.Get().Count;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Chain.B
{
    internal sealed class Thing
    {
        public int Count => 1;

        public static A.User? Back => null;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Chain.C
{
    internal static class Source
    {
        public static B.Thing Get() => new();
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Field.A
{
    internal sealed class User
    {
        public static int Run() => B.Thing.Count;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Field.B
{
    internal static class Thing
    {
        public static readonly int Count = 1;

        public static A.User? Back => null;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.New.A
{
    internal sealed class User
    {
        public static object Run() => new B.Thing();
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.New.B
{
    internal sealed class Thing
    {
        public static A.User? Back => null;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Cast.A
{
    internal sealed class User
    {
        public static bool Run(object o) => o is B.Thing;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Cast.B
{
    internal sealed class Thing
    {
        public static A.User? Back => null;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Typeof.A
{
    internal sealed class User
    {
        public static string Run() => typeof(B.Thing).Name;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Typeof.B
{
    internal sealed class Thing
    {
        public static A.User? Back => null;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Generic.A
{
    internal sealed class User
    {
        public static int Run() => Array.Empty<B.Thing>().Length;
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Generic.B
{
    internal sealed class Thing
    {
        public static A.User? Back => null;
    }
}

// The lambda's body is compiled into a class of its own, nested in User.
namespace Valet.Engine.Tests.Layering.Fixture.Lambda.A
{
    internal sealed class User
    {
        public static Func<object> Run() => () => B.Thing.Make();
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Lambda.B
{
    internal static class Thing
    {
        public static A.User? Back => null;

        public static object Make() => new();
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Iterator.A
{
    internal sealed class User
    {
        public static IEnumerable<object> Run()
        {
            yield return B.Thing.Make();
        }
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Iterator.B
{
    internal static class Thing
    {
        public static A.User? Back => null;

        public static object Make() => new();
    }
}

// A jump table before the use: the reader steps over its targets.
namespace Valet.Engine.Tests.Layering.Fixture.Switch.A
{
    internal sealed class User
    {
        public static object Run(int n) => n switch
        {
            0 => "zero",
            1 => "one",
            2 => "two",
            3 => "three",
            _ => B.Thing.Make(),
        };
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Switch.B
{
    internal static class Thing
    {
        public static A.User? Back => null;

        public static object Make() => new();
    }
}

// One way only: no cycle.
namespace Valet.Engine.Tests.Layering.Fixture.Down.A
{
    internal sealed class User
    {
        public static object Run() => B.Thing.Make();
    }
}

namespace Valet.Engine.Tests.Layering.Fixture.Down.B
{
    internal static class Thing
    {
        public static object Make() => new();
    }
}
