/*
 * Runs the tool on the console, dropping interactive mode when output is redirected.
 */
namespace Seatwise.Levels;

public static class Program
{
    public static int Main(string[] args)
    {
        return LevelsTool.Run(args, Console.Out, Console.Error, interactive: !Console.IsOutputRedirected);
    }
}
