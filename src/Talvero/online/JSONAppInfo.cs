/*
 * Adds to the common reply members a Data object, null when absent.
 */
namespace KAD.CORE;

public class JSONAppInfo : JSONWrapper
{
    public JSONAppInfoData? Data { get; set; }
}
