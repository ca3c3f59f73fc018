using KAD.TALVERO;

namespace KAD.CORE;

/// <summary>The user's record.</summary>
public sealed class IOPlayer : IOUser
{
    // Loaded for completeness; the game never names the user.
    private readonly string _NAME;

    public IOPlayer()
        : base(Config.KEY_SAVE_DATA.KEY_PLAYER_NAME, Config.KEY_SAVE_DATA.KEY_PLAYER_CHIP, Config.KEY_SAVE_DATA.KEY_PLAYER_AVARTAR_INDEX)
    {
        _NAME = IOManager.Instance.GetString(Config.KEY_SAVE_DATA.KEY_PLAYER_NAME, string.Empty);
    }

    internal string NAME => _NAME;
}
