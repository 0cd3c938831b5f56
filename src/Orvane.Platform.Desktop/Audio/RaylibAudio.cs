/*
 * Carries out the engine's audio calls with raylib. Play stores a voice per source, Stop removes
 * and releases it, and one-shots sit in a list of their own because they are not tied to a source
 * afterwards. Decoded files are cached by path until Dispose, and the voices of sounds that do not
 * loop are aliases of them. Update has to run regularly: it feeds the streams, passes on volume
 * changes and frees what has ended.
 */
using Raylib_cs;

namespace Orvane.Platform.Desktop.Audio;

/// <summary>Plays sounds through the sound device; without one it stays silent and reports nothing playing.</summary>
/// <remarks>
/// Looping sources stream (music); others play a decoded sound. Each source has its own voice so that
/// two sources can play the same clip at once; one-shots get a short-lived voice that is freed when done.
/// </remarks>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<Sound> oneShots = new();
    readonly Dictionary<string, Sound> decoded = new();
    /// <summary>
    /// Filled and emptied within Update; a field only so that the list is reused from call to call.
    /// </summary>
    readonly List<AudioSource> finished = new();

    /// <summary>
    /// IsMusic tells which of Music and Sound is in use. It is fixed at Play, so a later change of
    /// the source's Loop has no effect until the next Play.
    /// </summary>
    sealed class Voice
    {
        public AudioClip? Clip;
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
    }

    RaylibAudio() { }

    /// <summary>Opens the sound device; null when there is none (the app then runs silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the app runs silent.");
            return null;
        }
        return new RaylibAudio();
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null) return;
        // The old voice is released first; overwriting its entry below would lose the handle and
        // leak it. A source without a clip returns earlier and keeps its current voice.
        Stop(source);
        var v = new Voice { Clip = clip, IsMusic = source.Loop };
        if (v.IsMusic)
        {
            v.Music = Raylib.LoadMusicStream(clip.FilePath);
            // Returning before the voice is stored leaves the source without one, so IsPlaying
            // gives false.
            if (!Raylib.IsMusicValid(v.Music)) { Log.Error($"Sound \"{clip.Name}\" could not be decoded."); return; }
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, Volume(source));
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            if (!TryDecoded(clip, out var baseSound)) return;
            // An alias has its own playback state and volume but shares the cached samples, so the
            // file is not decoded again.
            v.Sound = Raylib.LoadSoundAlias(baseSound);
            Raylib.SetSoundVolume(v.Sound, Volume(source));
            Raylib.PlaySound(v.Sound);
        }
        voices[source] = v;
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        Release(v);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (!TryDecoded(clip, out var baseSound)) return;
        var s = Raylib.LoadSoundAlias(baseSound);
        // Set once: unlike a source's voice, a one-shot does not follow later volume or mute
        // changes.
        Raylib.SetSoundVolume(s, Volume(source));
        Raylib.PlaySound(s);
        oneShots.Add(s);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return false;
        return v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
    }

    public bool Streaming
    {
        get
        {
            // Only streams count, as they run dry unless Update keeps refilling them; decoded
            // sounds play on without it.
            foreach (var v in voices.Values)
                if (v.IsMusic && Raylib.IsMusicStreamPlaying(v.Music)) return true;
            return false;
        }
    }

    /// <summary>Feeds the music streams and frees finished one-shots. Once per frame, and often enough while the frame loop waits.</summary>
    public void Update()
    {
        finished.Clear();
        foreach (var (source, v) in voices)
        {
            if (v.IsMusic)
            {
                Raylib.SetMusicVolume(v.Music, Volume(source));
                Raylib.UpdateMusicStream(v.Music);
            }
            else
            {
                Raylib.SetSoundVolume(v.Sound, Volume(source));
                if (!Raylib.IsSoundPlaying(v.Sound)) finished.Add(source);
            }
        }
        // Stop removes entries from voices, so it runs after the loop over that table has ended.
        foreach (var s in finished) Stop(s);
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(oneShots[i])) continue;
            Raylib.UnloadSoundAlias(oneShots[i]);
            oneShots.RemoveAt(i);
        }
    }

    /// <summary>
    /// Mute wins over any volume; otherwise a value such as 1.7 is cut to 1.
    /// </summary>
    static float Volume(AudioSource s) => s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f);

    bool TryDecoded(AudioClip clip, out Sound sound)
    {
        if (decoded.TryGetValue(clip.FilePath, out sound)) return true;
        sound = Raylib.LoadSound(clip.FilePath);
        // A failed load is not cached, so the next attempt reads the file and logs the error
        // again.
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"Sound \"{clip.Name}\" could not be decoded.");
            return false;
        }
        decoded[clip.FilePath] = sound;
        return true;
    }

    static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        // Aliases go before the decoded sounds whose samples they share, and the device closes
        // last.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var s in oneShots) Raylib.UnloadSoundAlias(s);
        oneShots.Clear();
        foreach (var s in decoded.Values) Raylib.UnloadSound(s);
        decoded.Clear();
        Raylib.CloseAudioDevice();
    }
}
