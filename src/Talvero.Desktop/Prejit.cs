using System.Reflection;
using System.Runtime.CompilerServices;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// Compiles the game's own methods on a background thread while the window opens and the splash
/// shows, so that the first frames, menu, deal, panel and reveal of a run do not spend their
/// frames compiling code.
/// </summary>
internal static class Prejit
{
    /// <summary>Starts compiling every method of <paramref name="assemblies"/> that can be compiled ahead.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Name = "prejit",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    private static void Run(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var count = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types.OrderBy(Rank))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        count++;
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // Whatever cannot be compiled ahead is compiled when first called, as always.
                    }
                }
            }
        }
        Log.Write($"desktop: {count} methods compiled ahead");
    }

    // What start-up runs first comes first: the engine and the window, then the loading screen
    // and the objects that live on from it, the menu, and last the rest of the game.
    private static readonly string[] Order =
    [
        "Talvero.Platform.", "Talvero.Desktop.", "KAD.UTILS.", "KAD.CORE.", "KAD.TALVERO.TLPageLoad", "KAD.TALVERO.TLGameManager",
        "KAD.TALVERO.TLSoundManager", "KAD.TALVERO.TLAds", "KAD.TALVERO.TLWeb", "KAD.TALVERO.TLMainMenu", "KAD.TALVERO.TLChip",
    ];

    private static int Rank(Type type)
    {
        var outer = type;
        while (outer.DeclaringType != null) outer = outer.DeclaringType;
        var name = outer.FullName ?? "";
        for (var i = 0; i < Order.Length; i++)
            if (name.StartsWith(Order[i], StringComparison.Ordinal)) return i;
        return Order.Length;
    }
}
