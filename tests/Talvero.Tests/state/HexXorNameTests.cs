using KAD.CORE;
using KAD.UTILS;

namespace Talvero.Tests.State;

public class HexXorNameTests
{
    [Theory]
    // Package identifier plus the name's length (11) as the key.
    [InlineData("com.example.game11", "KEY_TL_PLAY", "282a347131343e3d3c2d3c")]
    [InlineData("abc", "", "")]
    // Below 0x10 keeps a leading zero.
    [InlineData("A", "B", "03")]
    // 0x100 and more keep their own width: three digits, then four.
    [InlineData("a", "\u0161", "100")]
    [InlineData("a", "\u1ea1", "1ec0")]
    // The key repeats over a longer name.
    [InlineData("ab", "abab", "00000000")]
    public void ScramblesEachUnitAgainstTheRepeatingKey(string key, string data, string expected) =>
        Assert.Equal(expected, HexXorName.Of(key, data));

    [Fact]
    public void StoredNamesDependOnThePackageAndTheLength()
    {
        Assert.Equal("282a347131343e3d3c2d3c", IOManager.StoredName("com.example.game", "KEY_TL_PLAY"));
        Assert.Equal(string.Empty, IOManager.StoredName("com.example.game", ""));
        Assert.NotEqual(IOManager.StoredName("com.example.game", "KEY_TL_PLAY"), IOManager.StoredName("com.other.game", "KEY_TL_PLAY"));

        // Names of 20 and 21 units that start alike take different key material ("...game20"
        // and "...game21"), which shows from the key's last unit on.
        var shorter = IOManager.StoredName("com.example.game", "KEY_TL_OPEN_APP_COUN");
        var longer = IOManager.StoredName("com.example.game", "KEY_TL_OPEN_APP_COUNT");
        Assert.Equal(40, shorter.Length);
        Assert.Equal(42, longer.Length);
        Assert.Equal(shorter[..34], longer[..34]);
        Assert.NotEqual(shorter[34..36], longer[34..36]);
    }
}
