using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Services;
using Seatwise.Engine;

namespace Seatwise.Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        var dataFolder = DesktopPaths.DataFolder();
        var log = DesktopLog.Create(Path.Combine(dataFolder, DesktopPaths.LogFileName));
        try
        {
            using var host = new GameHost(new HostOptions { SettingsPath = Path.Combine(dataFolder, DesktopPaths.SettingsFileName) });
            var scene = new Scene(DesktopServices.Create(log));
            scene.Viewport = host.Viewport.Size;
            Seatwise.Game.SceneDefinition.Build(scene);
            host.Scene = scene;
            host.Run();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return 1;
        }
    }
}
