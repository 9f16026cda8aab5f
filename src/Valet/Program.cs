/*
 * Marks startup first, then returns the command line's result as the process exit code.
 */
namespace Valet;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        return ValetCommandLine.Run(args, Console.Out, Console.Error);
    }
}
