// RunAsync's result becomes the exit code of the process.
return await Capy.Server.ServerApp.RunAsync(args, Console.Out, Console.Error);
