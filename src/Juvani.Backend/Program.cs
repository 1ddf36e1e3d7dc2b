using Juvani.Backend.Hosting;

if (RemoteLogPrinter.IsRequested(args)) return RemoteLogPrinter.Run(args, Console.Out, Console.Error);
return await StandaloneCommand.Create().Parse(args).InvokeAsync().ConfigureAwait(false);
