namespace Scopefall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var suite = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        switch (suite)
        {
            case "render":
                RenderBench.Run(rest);
                return Environment.ExitCode;
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- <suite>   (suites: render)");
                return 2;
        }
    }
}
