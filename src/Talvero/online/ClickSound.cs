namespace KAD.TALVERO;

/// <summary>The button click, effect 0 of the sound manager.</summary>
internal static class ClickSound
{
    public static void Play()
    {
        var sound = TLSoundManager.instance;
        if (sound != null) sound._PlayEffect(0);
    }
}
