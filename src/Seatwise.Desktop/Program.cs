using Seatwise.Desktop.Hosting;
using Seatwise.Engine;

namespace Seatwise.Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        var dataFolder = DataFolder.Resolve();
        var log = new Log();
        log.AddSink(ConsoleLogSink.Write);
        using var logFile = FileLogSink.InFolder(dataFolder);
        log.AddSink(logFile.Write);
        try
        {
            using var game = DesktopGame.Open(dataFolder, log,
                new HostOptions { SettingsPath = Path.Combine(dataFolder, WindowSettings.FileName) });
            game.Host.Run();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return 1;
        }
    }
}
