namespace Scopefall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("scopefall: the window is not built yet");
        return 1;
    }
}
