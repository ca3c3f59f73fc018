using System.Runtime.InteropServices;
using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;

namespace Talvero.Desktop.Raylib;

// Sound effects over a few voices each, and the streamed music.
public sealed unsafe partial class RaylibBackend
{
    public void PlaySound(SoundClip clip, float volume)
    {
        if (!AudioReady || !_voices.TryGetValue(clip, out var voices)) return;
        // A sound already playing gets an alias so that effects overlap instead of restarting.
        Sound? free = null;
        foreach (var v in voices)
        {
            if (!IsSoundPlaying(v))
            {
                free = v;
                break;
            }
        }
        if (free == null && voices.Count < VoicesPerSound)
        {
            free = LoadSoundAlias(voices[0]);
            voices.Add(free.Value);
        }
        var voice = free ?? voices[0];
        SetSoundVolume(voice, volume);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    public void PlayMusic(SoundClip clip, float volume)
    {
        StopMusic();
        if (!AudioReady || clip.Data == null) return;
        // The stream reads from the bytes for as long as it plays, so they stay pinned.
        _musicBytes = GCHandle.Alloc(clip.Data, GCHandleType.Pinned);
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = LoadMusicStreamFromMemory(ext, (byte*)_musicBytes.AddrOfPinnedObject(), clip.Data.Length);
        if (!IsMusicValid(music))
        {
            _musicBytes.Free();
            return;
        }
        music.Looping = true;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        PlayMusicStream(music);
        _music = music;
    }

    public void SetMusicVolume(float volume)
    {
        if (_music is { } m) Raylib_cs.Raylib.SetMusicVolume(m, volume);
    }

    public void StopMusic()
    {
        if (_music is not { } m) return;
        StopMusicStream(m);
        UnloadMusicStream(m);
        _music = null;
        if (_musicBytes.IsAllocated) _musicBytes.Free();
    }
}
