namespace Seatwise.LevelCreator;

public static class CreatorWindow
{
    public static int Run(string[] args) => 0;
}
