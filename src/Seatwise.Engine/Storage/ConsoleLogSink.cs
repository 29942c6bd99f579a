namespace Seatwise.Engine;

/// <summary>Writes log lines to the console: information to standard output, the rest to standard error.</summary>
public static class ConsoleLogSink
{
    public static void Write(LogLine line) =>
        TryWrite(line.Level == LogLevel.Info ? Console.Out : Console.Error, FileLogSink.Formatted(line));

    // A closed console (the game started without a terminal, a broken pipe) must not stop the game.
    internal static void TryWrite(TextWriter writer, ReadOnlySpan<char> text)
    {
        try
        {
            writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to report it.
        }
    }
}
