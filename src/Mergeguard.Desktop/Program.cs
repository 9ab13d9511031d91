using Mergeguard.Desktop;

using Mergeguard.Game.Simulation;

StartUpProfile.Start(args);
StartUpProfile.SaveAfter(StartUpProfile.WindowStartTime);
// Start-up work that needs neither the command line nor the save goes to workers first.
Mergeguard.Game.GameApp.PrepareInBackground();
AppIdentity.Apply();

// A simulation runs the game headless: no window opens and no sound starts.
var exitCode = DesktopCommandLine.Run(args, o => o.Simulates
    ? SimulationCommand.Run(o.SimulateSchedule, o.Seed, o.DataDirectory, o.ReportPath, Console.Out, Console.Error, o.PlotPath, o.ProbeSaving, StartUpProfile.SaveInBackground)
    : DesktopApp.Run(o));
StartUpProfile.Save();
return exitCode;
