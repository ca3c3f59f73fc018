using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// The opponents' identities and chips, drawn when a stake is picked or an opponent runs short.
public sealed partial class TLGameManager
{
    public int _GetNameBot_1() => Within(Store.ROBOT01.NAME_INDEX, Config.KEY_NAME_BOT.KEY_LIST_NAME_BOT.Length);

    public int _GetNameBot_2() => Within(Store.ROBOT02.NAME_INDEX, Config.KEY_NAME_BOT.KEY_LIST_NAME_BOT.Length);

    public int _GetNameBot_3() => Within(Store.ROBOT03.NAME_INDEX, Config.KEY_NAME_BOT.KEY_LIST_NAME_BOT.Length);

    public void _SetNameBot_1(int name) => Store.ROBOT01.NAME_INDEX = name;

    public void _SetNameBot_2(int name) => Store.ROBOT02.NAME_INDEX = name;

    public void _SetNameBot_3(int name) => Store.ROBOT03.NAME_INDEX = name;

    public int _GetIndexAvatarBot_1() => Within(Store.ROBOT01.AVATAR_INDEX, Avatars);

    public int _GetIndexAvatarBot_2() => Within(Store.ROBOT02.AVATAR_INDEX, Avatars);

    public int _GetIndexAvatarBot_3() => Within(Store.ROBOT03.AVATAR_INDEX, Avatars);

    public void _SetIndexAvatarBot_1(int index) => Store.ROBOT01.AVATAR_INDEX = index;

    public void _SetIndexAvatarBot_2(int index) => Store.ROBOT02.AVATAR_INDEX = index;

    public void _SetIndexAvatarBot_3(int index) => Store.ROBOT03.AVATAR_INDEX = index;

    public void _RandomBotFirstTime()
    {
        _RandomBot1();
        _RandomBot2();
        _RandomBot3();
    }

    /// <summary>Counts robots from 0, not seats; other values do nothing.</summary>
    public void _RandomBot(int index)
    {
        switch (index)
        {
            case 0: _RandomBot1(); break;
            case 1: _RandomBot2(); break;
            case 2: _RandomBot3(); break;
        }
    }

    public void _RandomChipFirstTimeForBot()
    {
        for (int seat = 1; seat <= 3; seat++) _RandomChipForBot(seat);
    }

    /// <summary>A new amount of 30 to 99 stakes for one opponent seat.</summary>
    public void _RandomChipForBot(int index)
    {
        int r = Services.Random.Range(Config.KEY_BOT_CHIPS.KEY_MIN_STAKES, Config.KEY_BOT_CHIPS.KEY_MAX_STAKES);
        float amount = _GetMoneyBetting() * r;
        TLChipManager.SetChip(index, amount);
    }

    private void _RandomBot1() => DrawIdentity(Store.ROBOT01);

    private void _RandomBot2() => DrawIdentity(Store.ROBOT02);

    private void _RandomBot3() => DrawIdentity(Store.ROBOT03);

    // Three of the six values are excluded at most, so a uniform source ends the loop at
    // once. A scripted source that keeps answering taken values must not hang the game, so
    // after many draws the lowest free value is taken.
    private static void DrawIdentity(IORobot robot)
    {
        var store = Store;
        int count = Config.KEY_NAME_BOT.KEY_LIST_NAME_BOT.Length;
        bool Taken(int v) => v == store.ROBOT01.AVATAR_INDEX || v == store.ROBOT02.AVATAR_INDEX || v == store.ROBOT03.AVATAR_INDEX;

        int a = Services.Random.Range(0, count);
        for (int draws = 1; Taken(a); draws++)
        {
            if (draws >= MaxIdentityDraws)
            {
                a = Enumerable.Range(0, count).First(v => !Taken(v));
                break;
            }
            a = Services.Random.Range(0, count);
        }
        robot.NAME_INDEX = a;
        robot.AVATAR_INDEX = a;
    }

    private const int MaxIdentityDraws = 1000;
}
