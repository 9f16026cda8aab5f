/*
 * Hands the arguments and console writers to ValetCommandLine; its result is the exit code.
 */
namespace Valet;

public static class Program
{
    public static int Main(string[] args) => ValetCommandLine.Run(args, Console.Out, Console.Error);
}
