using System.Reflection;

namespace Juvani.Desktop.Hosting;

/// <summary>The version the executable was built with (set in the project file or by the release script).</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";
}
