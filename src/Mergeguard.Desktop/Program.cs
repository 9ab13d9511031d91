using Mergeguard.Desktop;

using Mergeguard.Game.Simulation;

AppIdentity.Apply();

// A simulation runs the game headless: no window opens and no sound starts.
return DesktopCommandLine.Run(args, o => o.Simulates
    ? SimulationCommand.Run(o.SimulateSchedule, o.Seed, o.DataDirectory, o.ReportPath, Console.Out, Console.Error, o.PlotPath, o.ProbeSaving)
    : DesktopApp.Run(o));
