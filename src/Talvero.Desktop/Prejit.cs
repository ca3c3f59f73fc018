using System.Reflection;
using System.Runtime.CompilerServices;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// Compiles the game's own methods on a background thread while the splash shows, so that the
/// first menu, deal, panel and reveal of a run do not spend their frames compiling code.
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
            foreach (var type in types)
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
}
