using System.Runtime.CompilerServices;
using Starhollow.Engine;

namespace Starhollow.Tests;

/// <summary>
/// The one hook: every world this test run makes fails at its first logged error (a call that reached no
/// required receiver, a handler or a scene that threw). A test about an error itself switches it off on
/// its own log with <c>FailOnError = false</c>.
/// </summary>
internal static class FailOnLoggedErrors
{
#pragma warning disable CA2255 // the test assembly is the application here
    [ModuleInitializer]
    internal static void SwitchOn() => Environment.SetEnvironmentVariable(DevLog.FailOnErrorVariable, "1");
#pragma warning restore CA2255
}
