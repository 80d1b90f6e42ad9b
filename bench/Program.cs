namespace Scopefall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var suite = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        switch (suite)
        {
            case "frame":
                FrameBench.Run(rest);
                return 0;
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- <suite>   (suites: frame)");
                return 2;
        }
    }
}
