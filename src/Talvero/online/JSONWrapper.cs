namespace KAD.CORE;

/// <summary>The members every reply of the web service has. Read by exact member name.</summary>
public class JSONWrapper
{
    public int Result { get; set; }
    public int Code { get; set; }
    public string? Token { get; set; }
    public string? GameName { get; set; }
    public string? DevName { get; set; }
}
