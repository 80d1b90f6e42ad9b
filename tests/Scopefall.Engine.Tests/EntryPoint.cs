using Scopefall.Engine.Tests.Storage;

namespace Scopefall.Engine.Tests;

/// <summary>
/// The test runner never calls this; tests that need a separate process (one they can kill)
/// start this assembly with <c>dotnet exec</c> and a mode name.
/// </summary>
internal static class EntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == PrefsCrashWriter.Mode) return PrefsCrashWriter.Run(args[1]);
        Console.Error.WriteLine("This is a test assembly: run it with dotnet test.");
        return 2;
    }
}
