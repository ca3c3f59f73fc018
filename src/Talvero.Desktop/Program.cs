namespace Talvero.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Talvero: the rules started.");
        return 0;
    }
}
