/*
 * Hands arguments and console writers to AppCommandLine.Run, returning its exit code.
 */
namespace ChromaRoll;

public static class Program
{
    public static int Main(string[] args) => AppCommandLine.Run(args, Console.Out, Console.Error);
}
