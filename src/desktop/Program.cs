// Runs the app once the console attach is done, returning its exit code.
CrowdLoop.Desktop.Cli.ParentConsole.AttachIfStarted();
return CrowdLoop.Desktop.App.Run(args, Console.Out, Console.Error);
