using Juvani.Backend.Hosting;

return await StandaloneCommand.Create().Parse(args).InvokeAsync().ConfigureAwait(false);
