namespace Talvero.Platform;

/// <summary>The console log. Lines also go to an optional listener so tests can read them.</summary>
public static class Log
{
    private static readonly object _gate = new();

    public static Action<string>? Listener { get; set; }

    public static bool ToConsole { get; set; } = true;

    public static void Write(string line)
    {
        lock (_gate)
        {
            if (ToConsole) Console.WriteLine(line);
            Listener?.Invoke(line);
        }
    }
}
