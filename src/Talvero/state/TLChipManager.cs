using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Each screen's chip manager; the first one of a screen takes <see cref="instance"/>.</summary>
public sealed partial class TLChipManager : ScreenObject
{
    public static TLChipManager? instance;

    protected override void Awake()
    {
        _MakeSingleInstance();
        _FirstTimeReiceveChip();
    }

    // Never kept across screens and never destroys anything: the next screen's own manager takes over.
    private void _MakeSingleInstance()
    {
        if (instance == null) instance = this;
    }
}
