namespace Talvero.Assets;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Talvero asset builder: nothing to build yet.");
        return 0;
    }
}
