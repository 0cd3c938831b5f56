namespace Orvane.Platform;

/// <summary>A sound loaded from a WAV file under the resources folder.</summary>
public sealed class AudioClip
{
    static readonly Dictionary<string, AudioClip?> Loaded = new();

    AudioClip(string name, string path)
    {
        Name = name;
        FilePath = path;
    }

    public string Name { get; }
    public string FilePath { get; }

    /// <summary>Backend-owned handle of the decoded sound.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The clip "Sounds/click1" etc., loaded once; null (with an error line) when missing.</summary>
    public static AudioClip? Load(string name)
    {
        if (Loaded.TryGetValue(name, out var c)) return c;
        var path = Resources.FindFile(name, new[] { ".wav", ".ogg", "" });
        if (path is null) Log.Error($"Sound \"{name}\" is missing from the resources.");
        c = path is null ? null : new AudioClip(name, path);
        Loaded[name] = c;
        return c;
    }

    /// <summary>Forgets the clips looked up so far, missing ones included (the resources folder may have changed).</summary>
    internal static void ForgetLoaded() => Loaded.Clear();
}

/// <summary>Plays sounds; the desktop backend mixes them, and without a sound device everything is silent.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip);
    bool IsPlaying(AudioSource source);

    /// <summary>Feeds streamed music; called every frame and, while <see cref="Streaming"/>, also while the frame loop waits.</summary>
    void Update();

    /// <summary>Whether music is streaming and needs <see cref="Update"/> even when no frame runs.</summary>
    bool Streaming { get; }
}

/// <summary>A sound source on a node.</summary>
public sealed class AudioSource : Component
{
    public static IAudioBackend? Backend { get; set; }

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }

    /// <summary>What was started last (tests read it; the backend may be absent).</summary>
    public string? LastPlayed { get; private set; }

    public bool IsPlaying => Backend?.IsPlaying(this) ?? playing;

    bool playing;

    public void Play()
    {
        if (Clip is null) return;
        playing = true;
        LastPlayed = Clip.Name;
        Backend?.Play(this);
    }

    public void Stop()
    {
        playing = false;
        Backend?.Stop(this);
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        LastPlayed = clip.Name;
        Backend?.PlayOneShot(this, clip);
    }

    internal override void OnDetached() => Backend?.Stop(this);
}
