using Juvani.Backend.Database;
using Juvani.Backend.Identity;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Hosting;

/// <summary>Builds the web application: Kestrel only, no configuration files, the two protocols' endpoints.</summary>
internal static class BackendApp
{
    /// <summary>ID tokens last an hour, as the hosted service's do.</summary>
    private static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);

    /// <summary>The constant answer of <c>/health</c>: the server is up (and a fixed baseline for load figures).</summary>
    private static readonly ReadOnlyMemory<byte> HealthAnswer = """{"status":"ok"}"""u8.ToArray();

    public static WebApplication Build(
        BackendOptions options, IBackendStore storage, DatabaseRules rules, byte[] signingKey, string apiKey, string databaseSecret,
        TimeProvider time, ILoggerFactory loggers)
    {
        // The empty builder reads no appsettings.json or ASPNETCORE_* variables from the game's directory.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Juvani.Backend" });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = RequestBody.DrainCeiling;
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Logging.ClearProviders();
        // Framework request logs carry full URLs (and so auth values): only their warnings pass.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddProvider(new ForwardingLoggerProvider(loggers));

        var app = builder.Build();
        var tokens = new TokenService(signingKey, options.ProjectId, TokenLifetime, time);
        var identity = new IdentityService(storage.Accounts, tokens, time);
        var faults = new ClientFaultLog(loggers.CreateLogger("Juvani.Backend.Requests"), time);
        var anonymousSignUps = new ClientQuota(options.AnonymousSignUpsPerHour, TimeSpan.FromHours(1), time);
        new IdentityEndpoints(identity, apiKey, anonymousSignUps, faults, loggers.CreateLogger("Juvani.Backend.Identity")).Map(app);

        var tree = new CachedTreeStore(storage.Tree, storage.Changes);
        app.Lifetime.ApplicationStopped.Register(tree.Dispose);
        var callers = new CallerResolver(tokens, databaseSecret);
        var databaseLog = loggers.CreateLogger("Juvani.Backend.Database");
        var database = new DatabaseEndpoint(
            tree,
            rules,
            callers,
            new PushIds(time),
            faults,
            new DatabaseStreams(storage.Changes, rules, callers, options.StreamKeepAlive, time, databaseLog, app.Lifetime.ApplicationStopping),
            databaseLog);
        app.Map(DatabaseEndpoint.Prefix + "/{**path}", database.HandleAsync);
        BoardPage.Map(app);
        RemoteLogEndpoint.Map(app, options.DataDir, time);
        app.MapGet("/health", context => JsonResponse.WriteAsync(context.Response, StatusCodes.Status200OK, HealthAnswer));
        return app;
    }

    /// <summary>Hands the framework's loggers to the factory the host gave (the filters above apply first).</summary>
    private sealed class ForwardingLoggerProvider(ILoggerFactory target) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => target.CreateLogger(categoryName);

        public void Dispose()
        {
        }
    }
}
