return Marrowick.Launcher.Run(args);
