using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Registers the play screen's objects under the type keys its layout names.</summary>
public static class PlayObjects
{
    public static void Register()
    {
        ScreenObjectRegistry.Register("TLGamePlay", () => new TLGamePlay());
        ScreenObjectRegistry.Register("TLDealCard", () => new TLDealCard());
        ScreenObjectRegistry.Register("TLGroupCard", () => new TLGroupCard());
        ScreenObjectRegistry.Register("TLSideMenu", () => new TLSideMenu());
    }
}
