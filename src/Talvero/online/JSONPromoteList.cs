/*
 * Joins the common reply members with the promoted-games payload, null when absent.
 */
namespace KAD.CORE;

public class JSONPromoteList : JSONWrapper
{
    public JSONPromoteListData? Data { get; set; }
}
