/*
 * Checks how a reply body becomes an accepted or refused answer, in two stages. ReplyReader.Read
 * turns text into an object and reports Parsed, Unparseable or WrongShape; ReplyRules then judges
 * the content of a parsed reply. Accepted promote items go on to FillPromoteMap, which keys them
 * by name. The tests assert the read result separately where it matters, so a refusal can be
 * traced to the right stage.
 */
using KAD.CORE;

namespace Talvero.Tests.Online;

public sealed class ReplyTests
{
    /// <summary>
    /// The complete reply; the other rows alter or drop something from this shape to show which
    /// fields decide.
    /// </summary>
    private const string Good = """{"Result":1,"Code":1,"Token":"T","GameName":"G","DevName":"D","Data":{}}""";

    [Theory]
    [InlineData(Good, true)]
    [InlineData("""{"Result":1,"Code":2,"Token":"T","Data":{}}""", false)]
    [InlineData("""{"Result":0,"Code":1,"Token":"T","Data":{}}""", false)]
    [InlineData("""{"Result":1,"Code":1,"Token":"T"}""", false)] // no Data
    [InlineData("""{"Result":1,"Code":1,"Data":null}""", false)]
    [InlineData("""{"Code":1,"Data":{}}""", false)] // a missing Result never counts as 1
    [InlineData("""{"result":1,"code":1,"data":{}}""", false)] // names are case-sensitive
    [InlineData("null", false)]
    public void AppInfoIsAcceptedOnlyWhenComplete(string body, bool accepted)
    {
        // Even the refused rows, the body null among them, must read as Parsed, so the refusal
        // comes from the rules and not from the reader.
        Assert.Equal(ReplyRead.Parsed, ReplyReader.Read<JSONAppInfo>(body, out var reply));
        Assert.Equal(accepted, ReplyRules.AcceptAppInfo(reply));
    }

    /// <summary>
    /// Text that is not complete JSON is Unparseable; valid JSON whose types do not fit is
    /// WrongShape. So a cut-off object gives the first, and Result as "1" or 1.5 the second.
    /// </summary>
    [Theory]
    [InlineData("", ReplyRead.Unparseable)]
    [InlineData("<html>portal</html>", ReplyRead.Unparseable)]
    [InlineData("""{"Result":1,""", ReplyRead.Unparseable)]
    [InlineData("""{"Result":"1","Code":1,"Data":{}}""", ReplyRead.WrongShape)]
    [InlineData("""{"Result":1.5,"Code":1,"Data":{}}""", ReplyRead.WrongShape)]
    [InlineData("""{"Result":1,"Code":1,"Data":[]}""", ReplyRead.WrongShape)]
    [InlineData("""[1,2]""", ReplyRead.WrongShape)]
    [InlineData("""{"Result":1,"Code":1,"Token":5,"Data":{}}""", ReplyRead.WrongShape)]
    public void BadBodiesAreToldApartWithoutThrowing(string body, ReplyRead expected)
    {
        Assert.Equal(expected, ReplyReader.Read<JSONAppInfo>(body, out var reply));
        Assert.Null(reply);
    }

    [Fact]
    public void DeeplyNestedBodiesAreRefused()
    {
        // The brackets balance, so this is well-formed JSON and its depth of 5000 is what gets it
        // refused.
        string deep = new string('[', 5000) + new string(']', 5000);
        Assert.Equal(ReplyRead.Unparseable, ReplyReader.Read<JSONAppInfo>(deep, out _));
    }

    /// <summary>
    /// Three dollar signs make triple braces the placeholders, so the JSON's own braces stay
    /// literal. In the closing run of five, three end the placeholder and two close Data and the
    /// reply.
    /// </summary>
    private static string List(string items, string token = "T") =>
        $$$"""{"Result":1,"Code":1,"Token":"{{{token}}}","GameName":"G","DevName":"D","Data":{"Items":{{{items}}}}}""";

    /// <summary>
    /// The token in the body is "T" in these rows and must match exactly, including case and
    /// trailing space. An empty list is fine, but one null or nameless item refuses the whole
    /// reply.
    /// </summary>
    [Theory]
    [InlineData("""[{"GameName":"A"}]""", "T", true)]
    [InlineData("""[]""", "T", true)]
    [InlineData("""[{"GameName":"A"}]""", "t", false)] // one character off
    [InlineData("""[{"GameName":"A"}]""", "T ", false)]
    [InlineData("""[null]""", "T", false)]
    [InlineData("""[{"LinkImage":"http://x/a.png"}]""", "T", false)] // no name
    [InlineData("""null""", "T", false)]
    public void PromoteListsNeedTheServiceTokenAndNamedItems(string items, string serviceToken, bool accepted)
    {
        Assert.Equal(ReplyRead.Parsed, ReplyReader.Read<JSONPromoteList>(List(items), out var reply));
        Assert.Equal(accepted, ReplyRules.AcceptPromoteList(reply, serviceToken, out _));
    }

    [Fact]
    public void AMissingTokenNeverMatchesARealOne()
    {
        ReplyReader.Read<JSONPromoteList>("""{"Result":1,"Code":1,"Data":{"Items":[]}}""", out var reply);
        Assert.False(ReplyRules.AcceptPromoteList(reply, "T", out _));
        // A missing token equals an empty service token, so a client that holds no token yet can
        // accept such a reply.
        Assert.True(ReplyRules.AcceptPromoteList(reply, "", out _));
    }

    [Fact]
    public void DataWithoutItemsIsAnEmptyList()
    {
        // Leaving Items out differs from sending it as null: the first gives an empty list, the
        // second is refused in the rows above.
        ReplyReader.Read<JSONPromoteList>("""{"Result":1,"Code":1,"Token":"T","Data":{}}""", out var reply);
        Assert.True(ReplyRules.AcceptPromoteList(reply, "T", out var items));
        Assert.Empty(items);
    }

    [Fact]
    public void ADuplicateNameKeepsItsFirstPlaceWithTheLaterItem()
    {
        var map = new OrderedDictionary<string, JSONPromoteItem>
        {
            ["Old"] = new() { GameName = "Old" },
        };
        ReplyReader.Read<JSONPromoteList>(List("""
            [{"GameName":"A","LinkImage":"1"},{"GameName":"B","LinkImage":"2"},{"GameName":"A","LinkImage":"3"}]
            """), out var reply);
        Assert.True(ReplyRules.AcceptPromoteList(reply, "T", out var items));

        // Filling replaces the old content, so "Old" disappears. The second A overwrites the value
        // in the first A's slot, which gives A with link 3, then B with link 2.
        ReplyRules.FillPromoteMap(map, items);

        Assert.Equal(["A", "B"], map.Keys);
        Assert.Equal("3", map["A"].LinkImage);
    }

    [Fact]
    public void OnlyTheFirstItemsUpToTheCapAreKept()
    {
        // Five items too many: the reply is still accepted, and the surplus is cut from the end,
        // so g0 stays first.
        string items = "[" + string.Join(",", Enumerable.Range(0, ReplyRules.MaxPromoteItems + 5).Select(i => $$"""{"GameName":"g{{i}}"}""")) + "]";
        ReplyReader.Read<JSONPromoteList>(List(items), out var reply);
        Assert.True(ReplyRules.AcceptPromoteList(reply, "T", out var kept));
        Assert.Equal(ReplyRules.MaxPromoteItems, kept.Count);
        Assert.Equal("g0", kept[0].GameName);
    }
}
