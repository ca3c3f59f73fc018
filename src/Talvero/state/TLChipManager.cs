namespace KAD.TALVERO;

/// <summary>Each screen's chip manager; the first one of a screen takes <see cref="instance"/>.</summary>
public sealed partial class TLChipManager
{
    public static TLChipManager? instance;
}
