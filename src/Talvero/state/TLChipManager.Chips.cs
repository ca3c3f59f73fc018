using KAD.CORE;

namespace KAD.TALVERO;

// The seats' chip accounts, kept as text in the seat records.
public sealed partial class TLChipManager
{
    public float _GetChipPlayer(int index) => GetChip(index);

    public void _SetChipPlayer(int index, float chipSet) => SetChip(index, chipSet);

    /// <summary>Adds in single precision; no floor: callers that take chips apply their own.</summary>
    public void _PlusChipPlayer(int index, float chipSet) => SetChip(index, GetChip(index) + chipSet);

    // The accounts need no manager object; the game state reaches them here even on a
    // screen without one.
    internal static float GetChip(int index) => ChipText.Parse(RecordOf(index).CHIP);

    internal static void SetChip(int index, float chips) => RecordOf(index).CHIP = ChipText.Format(chips);

    /// <summary>Seat 0 is the user, 1 and 2 robots 1 and 2; every other number is robot 3.</summary>
    internal static IOUser RecordOf(int index) => index switch
    {
        0 => IOManager.Instance.PLAYER,
        1 => IOManager.Instance.ROBOT01,
        2 => IOManager.Instance.ROBOT02,
        _ => IOManager.Instance.ROBOT03,
    };

    internal static void _FirstTimeReiceveChip()
    {
        var store = IOManager.Instance;
        if (store.HasKey(Config.KEY_TL_SAVE_DATA.KEY_TL_FISRT_PLAY_GAME)) return;
        store.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_FISRT_PLAY_GAME, 0, false);
        // The record saves at once, so the marker and the chips reach the disk together.
        store.PLAYER.CHIP = Config.KEY_REWARD.KEY_START_CHIPS_TEXT;
    }
}
