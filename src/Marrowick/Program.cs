// Hands a server's command over first; otherwise compile notes start before the launch.
Marrowick.NativeServer.TakeOverAtOnce(args);
Marrowick.StartupCompiling.Begin(args);
return Marrowick.Launcher.Run(args);
