/*
 * Carries the promoted games; starts empty, but list and entries may be null.
 */
namespace KAD.CORE;

public class JSONPromoteListData
{
    public List<JSONPromoteItem?>? Items { get; set; } = [];
}
