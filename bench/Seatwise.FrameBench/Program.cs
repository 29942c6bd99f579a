using Seatwise.FrameBench;

// Frame and start-up harness for the desktop program; see README.md beside this file.
var options = Options.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
return options.Mode switch
{
    Mode.Parts => PartsRun.Run(options),
    Mode.Menus or Mode.FirstVisits => MenusRun.Run(options),
    Mode.Startup => StartupRun.Game(),
    Mode.StartupBare => StartupRun.Bare(),
    Mode.StartupRuns => StartupRun.Launch(options.Runs),
    Mode.Memory => MemoryRun.Game(options),
    Mode.MemoryBare => MemoryRun.Bare(options),
    Mode.MemoryRuns => MemoryRun.Launch(options),
    _ => BusyRun.Run(options),
};
