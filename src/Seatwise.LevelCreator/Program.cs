/*
 * Passes the command line to CreatorWindow.Run, whose result becomes the process's exit code.
 */
namespace Seatwise.LevelCreator;

public static class Program
{
    public static int Main(string[] args) => CreatorWindow.Run(args);
}
