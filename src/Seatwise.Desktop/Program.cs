namespace Seatwise.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Seatwise: no window yet");
        return 0;
    }
}
