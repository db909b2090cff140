// Awaits the server's whole run and returns its result as the exit code.
return await Kalorix.Server.ServerHost.RunAsync(args);
