namespace KAD.CORE;

/// <summary>Has no members of its own: only its presence in a reply counts.</summary>
public class JSONAppInfoData
{
}
