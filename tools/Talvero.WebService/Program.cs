namespace Talvero.WebService;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Talvero reference web service: not built yet.");
        return 0;
    }
}
