using System.Reflection;

namespace Juvani.Backend.Hosting;

/// <summary>
/// The read-only web board at <c>/boards</c>: every island's top ten, live through the database
/// streams, in English or Arabic (<c>?lang=ar</c>). Plain files embedded in the server, no login.
/// </summary>
internal static class BoardPage
{
    private static readonly (string Path, string Resource, string Type)[] Files =
    [
        ("/boards", "index.html", "text/html; charset=utf-8"),
        ("/boards/board.js", "board.js", "text/javascript; charset=utf-8"),
        ("/boards/board.css", "board.css", "text/css; charset=utf-8"),
    ];

    public static void Map(WebApplication app)
    {
        foreach (var (path, resource, type) in Files)
        {
            byte[] body = Read(resource);
            app.MapGet(path, context =>
            {
                context.Response.ContentType = type;
                // Only our own files: player names are put in as text, never as markup.
                context.Response.Headers.ContentSecurityPolicy = "default-src 'self'";
                context.Response.Headers.XContentTypeOptions = "nosniff";
                context.Response.ContentLength = body.Length;
                return context.Response.Body.WriteAsync(body).AsTask();
            });
        }
    }

    private static byte[] Read(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Juvani.Backend.Boards." + name)
            ?? throw new InvalidOperationException($"The board file {name} is missing from the server.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
