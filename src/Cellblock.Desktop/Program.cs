using Cellblock.Desktop;

// First of all, so that a stop asked for while the run starts up is a clean one too.
StopSignal.Listen();
return Launcher.Run(args, Console.Error);
