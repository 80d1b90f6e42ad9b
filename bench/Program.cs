namespace Scopefall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        switch (args.Length > 0 ? args[0] : "")
        {
            case "anim": AnimBench.Run(rest); return 0;
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- <suite> [options]");
                Console.Error.WriteLine("suites: anim");
                return 2;
        }
    }
}
