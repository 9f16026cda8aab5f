namespace Valet;

/// <summary>The one place that reads the wall clock: file stamps and analytics times. Game time comes from the host.</summary>
internal static class SystemClock
{
#pragma warning disable RS0030 // The composition root hands the wall clock to what needs a real date.
    public static DateTime UtcNow() => DateTime.UtcNow;
#pragma warning restore RS0030
}
