using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// Compiles the game's own methods on a background thread while the window opens and the splash
/// shows, so that the first frames, menu, deal, panel and reveal of a run do not spend their
/// frames compiling code.
/// </summary>
internal static class Prejit
{
    // The game's own code: the engine and screens, this program, the rules.
    private static readonly Assembly[] Assemblies = [typeof(TLPageLoad).Assembly, typeof(Prejit).Assembly, typeof(KAD.CORE.Card).Assembly];

    /// <summary>
    /// Starts compiling every method of the game's own assemblies that can be compiled ahead;
    /// the rules' search is run once after <paramref name="rulesReady"/> (the evaluator's start-up).
    /// The native program has nothing to compile, but the first calls still build their data here.
    /// </summary>
    public static Thread Start(Task rulesReady)
    {
        var thread = new Thread(() => Run(rulesReady))
        {
            IsBackground = true,
            Name = "prejit",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The walk runs only where code is compiled at run time, which is never trimmed.")]
    private static void Run(Task rulesReady)
    {
        // The main thread reaches the loading screen while the window opens; the generic code it
        // runs there is made first, before the rest of the game's methods.
        WarmUpStart();
        WarmUpReplies();
        if (RuntimeFeature.IsDynamicCodeCompiled) CompileAll();
        WarmUp(rulesReady);
    }

    [RequiresUnreferencedCode("Walks the game's own types by reflection.")]
    private static void CompileAll()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var count = 0;
        // Ranked across the assemblies: what start-up runs first comes first, whichever holds it.
        foreach (var type in Assemblies.SelectMany(TypesOf).OrderBy(Rank))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try
                {
                    // Without an entry point asked for first, a method that implements an
                    // interface (every routine's MoveNext, most handlers) is passed over and
                    // compiled at its first call after all, in a frame.
                    method.MethodHandle.GetFunctionPointer();
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    count++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Whatever cannot be compiled ahead is compiled when first called, as always.
                }
            }
        }
        Log.Write($"desktop: {count} methods compiled ahead");
    }

    /// <summary>
    /// Generic code over the game's own value types is made at its first call, and compiling
    /// the game's methods ahead does not reach it: what frames of a round use is run once here,
    /// on data of its own (no screen, store or game state is touched).
    /// </summary>
    private static void WarmUpStart()
    {
        Try(Engine.WarmUp);
        Try(() =>
        {
            // The store's caches by type, as the game state fills and saves them at its start.
            var ints = new OrderedDictionary<string, int>(StringComparer.Ordinal) { ["a"] = 1 };
            var floats = new OrderedDictionary<string, float>(StringComparer.Ordinal) { ["a"] = 1f };
            ints["b"] = 2;
            floats["b"] = 2f;
            _ = ints.ContainsKey("a") && floats.ContainsKey("a") && ints.TryGetValue("b", out _) && floats.TryGetValue("b", out _);
            foreach (var (name, value) in ints) _ = (name, value);
            foreach (var (name, value) in floats) _ = (name, value);
        });
    }

    /// <summary>
    /// The web service's first replies come in during the splash, and the first read of each
    /// kind builds the reader's caches in the frame that reads it: made here on bodies of our own.
    /// </summary>
    private static void WarmUpReplies() => Try(() =>
    {
        _ = KAD.CORE.ReplyReader.Read<KAD.CORE.JSONAppInfo>("""{"Result":0,"Code":0,"Token":"","Data":{}}""", out _);
        _ = KAD.CORE.ReplyReader.Read<KAD.CORE.JSONPromoteList>("""{"Result":0,"Code":0,"Data":{"Items":[{"GameName":""}]}}""", out _);
    });

    private static void WarmUp(Task rulesReady)
    {
        // The search's score tables and its code over the sinks, made at its first call.
        Try(() =>
        {
            rulesReady.Wait();
            TLGameLogic.WarmUp();
        });
        Try(() =>
        {
            // The saved round's reader and writer, made on first use.
            var save = new TLGamePlay.CardSave { indexCard = Enumerable.Range(0, 52).ToList(), moneyBet = 1000f };
            save.indexStage = Enumerable.Range(0, 52).Select(i => 51 - i).ToList();
            _ = TLGamePlay.CardSave.FromJson(save.ToJson());
        });
        Try(() =>
        {
            // The store's entries as they are replaced.
            var entries = new OrderedDictionary<string, StoredValue>(StringComparer.Ordinal) { ["a"] = StoredValue.Of(1), ["b"] = StoredValue.Of(2f) };
            entries.Remove("a");
            entries["a"] = StoredValue.Of("c");
            foreach (var _ in entries) { }
        });
        Try(() =>
        {
            // The rules' maps and sets over their own types, as the search and the quick picks use them.
            var weights = new Dictionary<TLCardType, float> { [TLCardType.Pair] = 1f, [TLCardType.Flush] = 2f };
            foreach (var (type, weight) in weights) _ = (type, weight);
            _ = weights.TryGetValue(TLCardType.Pair, out _);
            var masks = new HashSet<ulong> { 1, 2, 3 };
            _ = masks.Contains(2);
            var scores = new OrderedDictionary<string, ulong>(StringComparer.Ordinal) { ["x"] = 1, ["y"] = 2 };
            _ = scores.IndexOf("y");
            _ = scores.TryGetValue("x", out _);
            foreach (var key in scores.Keys) _ = key;
            foreach (var (key, score) in scores) _ = (key, score);
        });
    }

    private static void Try(Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Not warmed is only slower, once.
        }
    }

    // What start-up runs first comes first: the engine and the window, then the loading screen
    // and the objects that live on from it, the menu, and last the rest of the game.
    private static readonly string[] Order =
    [
        "Talvero.Platform.", "Talvero.Desktop.", "KAD.UTILS.", "KAD.CORE.", "KAD.TALVERO.TLPageLoad", "KAD.TALVERO.TLGameManager",
        "KAD.TALVERO.TLSoundManager", "KAD.TALVERO.TLAds", "KAD.TALVERO.TLWeb", "KAD.TALVERO.TLMainMenu", "KAD.TALVERO.TLChip",
    ];

    [RequiresUnreferencedCode("Lists every type of an assembly.")]
    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }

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
