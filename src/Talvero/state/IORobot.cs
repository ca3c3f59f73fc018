/*
 * Adds a name index to the shared seat record: numbered keys are built first, the base loads chips
 * and avatar through them, then the index is read from the store, 0 when absent.
 */
using System.Globalization;
using KAD.TALVERO;

namespace KAD.CORE;

/// <summary>An opponent's record, numbered 1 to 8; only 1 to 3 sit at the table.</summary>
public sealed class IORobot : IOUser
{
    private readonly int _index;
    private int _NAME_INDEX;

    public IORobot(int index)
        : base(KeyOf(Config.KEY_SAVE_DATA.KEY_ROBOT_NAME_INDEX, index),
               KeyOf(Config.KEY_SAVE_DATA.KEY_ROBOT_CHIP, index),
               KeyOf(Config.KEY_SAVE_DATA.KEY_ROBOT_AVARTAR_INDEX, index))
    {
        _index = index;
        _NAME_INDEX = IOManager.Instance.GetInt(_KEY_NAME, 0);
    }

    public int Index => _index;

    public int NAME_INDEX
    {
        get => _NAME_INDEX;
        set
        {
            // An unchanged index skips the store, whose save rewrites every cached entry.
            if (value == _NAME_INDEX) return;
            _NAME_INDEX = value;
            IOManager.Instance.Set(_KEY_NAME, value, true);
        }
    }

    internal string KeyName => _KEY_NAME;

    internal string KeyChip => _KEY_CHIP;

    internal string KeyAvatar => _KEY_AVATAR;

    /// <summary>
    /// Static because the base call needs it before the instance exists; index 1 gives
    /// KEY_ROBOT_01_CHI for the chip format.
    /// </summary>
    internal static string KeyOf(string format, int index) => string.Format(CultureInfo.InvariantCulture, format, index);
}
