using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The screen objects of the game state, by the type keys the scene layouts use.</summary>
public static class StateObjects
{
    public static void Register()
    {
        ScreenObjectRegistry.Register(nameof(TLGameManager), () => new TLGameManager());
        ScreenObjectRegistry.Register(nameof(TLChipManager), () => new TLChipManager());
        ScreenObjectRegistry.Register(nameof(TLSoundManager), () => new TLSoundManager());
    }

    /// <summary>
    /// Forgets the kept objects. A test that starts a new engine calls it: the objects of a
    /// disposed engine are never destroyed, so they would still count as the kept ones.
    /// </summary>
    internal static void ForgetInstances()
    {
        TLGameManager.instance = null;
        TLChipManager.instance = null;
        TLSoundManager.instance = null;
    }
}
