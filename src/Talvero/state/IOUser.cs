namespace KAD.CORE;

/// <summary>
/// One seat identity's stored values. Loaded once, when the store makes the record; every
/// change goes straight back through the store with a full save.
/// </summary>
public class IOUser
{
    protected string _KEY_NAME;
    protected string _KEY_CHIP;
    protected string _KEY_AVATAR;
    protected string _CHIP;
    protected int _AVATAR_INDEX;

    protected IOUser(string keyName, string keyChip, string keyAvatar)
    {
        _KEY_NAME = keyName;
        _KEY_CHIP = keyChip;
        _KEY_AVATAR = keyAvatar;
        _CHIP = IOManager.Instance.GetString(keyChip, string.Empty);
        _AVATAR_INDEX = IOManager.Instance.GetInt(keyAvatar, 0);
    }

    public string CHIP
    {
        get => _CHIP;
        set
        {
            if (string.Equals(value, _CHIP, StringComparison.Ordinal)) return;
            // A text the store refuses leaves the record as it was.
            if (!IOManager.Instance.Set(_KEY_CHIP, value, true)) return;
            _CHIP = value;
        }
    }

    public int AVATAR_INDEX
    {
        get => _AVATAR_INDEX;
        set
        {
            if (value == _AVATAR_INDEX) return;
            _AVATAR_INDEX = value;
            IOManager.Instance.Set(_KEY_AVATAR, value, true);
        }
    }
}
