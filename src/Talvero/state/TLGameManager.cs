using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The game state that lives across screens and launches. The first object made stays
/// alive; a later one still runs the launch steps and then goes away.
/// </summary>
public sealed partial class TLGameManager : ScreenObject
{
    public static TLGameManager? instance;

    protected override void Awake()
    {
        _MakeSingleInstance();
        _FirstTimeToPlay();
        if (ReferenceEquals(instance, this)) _ReadStoredRanges();
        OpenApp();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) Application.Quitting -= FlushOnQuit;
    }

    // A duplicate goes at once rather than after the frame: it has no frame work of its
    // own and must never act as the kept object. Only the object goes, not its node, so
    // nothing else the layout put there is lost.
    private void _MakeSingleInstance()
    {
        if (instance == null)
        {
            instance = this;
            KeepAlive();
            Application.Quitting -= FlushOnQuit;
            Application.Quitting += FlushOnQuit;
        }
        else
        {
            Destroy();
        }
    }

    // Closing the window is an orderly quit: the store is flushed as by the menu's quit key,
    // so the settings, the stake and a dealt round survive it.
    private static void FlushOnQuit() => IOManager.Instance.SaveAll();
}
