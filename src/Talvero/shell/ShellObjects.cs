using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The screen objects of the loading screen and the menu, by the type keys their layouts use.</summary>
public static class ShellObjects
{
    public static void Register()
    {
        ScreenObjectRegistry.Register("TLPageLoad", () => new TLPageLoad());
        ScreenObjectRegistry.Register("TLMainMenu", () => new TLMainMenu());
        ScreenObjectRegistry.Register("TLMoneyBettingChoose", () => new TLMoneyBettingChoose());
        ScreenObjectRegistry.Register("TLHowtoplay", () => new TLHowtoplay());
        ScreenObjectRegistry.Register("TLNotification", () => new TLNotification());
        ScreenObjectRegistry.Register("TLScaler", () => new TLScaler());
    }
}
