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
}
