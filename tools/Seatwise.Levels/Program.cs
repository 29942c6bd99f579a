namespace Seatwise.Levels;

public static class Program
{
    public static int Main(string[] args)
    {
        var (exitCode, output, error) = LevelsTool.Run(args);
        Console.Out.Write(output);
        Console.Error.Write(error);
        return exitCode;
    }
}
