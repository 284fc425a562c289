// Passes the arguments to the runner and returns its exit code.
return Torvane.Desktop.Runner.Run(args);
