// Hands the command line to ServerProgram and returns its exit code.
return Marrowick.ServerProgram.Run(args);
