namespace Talvero.Platform;

/// <summary>The application's life: quitting is orderly, and handlers run once.</summary>
public static class Application
{
    /// <summary>Raised once when the application quits (window closed or <see cref="Quit"/>); the game flushes its store here.</summary>
    public static event Action? Quitting;

    public static bool IsQuitting { get; private set; }

    /// <summary>Asks the program to stop after this frame and runs the quitting handlers (once).</summary>
    public static void Quit()
    {
        if (Engine.Current != null) Engine.Current.QuitRequested = true;
        if (IsQuitting) return;
        IsQuitting = true;
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Log.Write($"engine: a quitting handler failed: {e}");
            }
        }
    }

    internal static void Reset()
    {
        Quitting = null;
        IsQuitting = false;
    }
}
