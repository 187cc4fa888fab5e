using System.Reflection;
using System.Runtime.InteropServices;

namespace Starhollow.Engine;

/// <summary>The game's version, as the build stamped it on the assemblies.</summary>
public static class AppVersion
{
    /// <summary>The version number, e.g. "0.1.0".</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The log's first line: what ran, and where, for a report of a fault.</summary>
    public static string Banner =>
        $"Starhollow {Text} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription}, .NET {Environment.Version})";
}
