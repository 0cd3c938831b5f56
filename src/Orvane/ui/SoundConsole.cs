using System.Collections;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Ui;

/// <summary>Background music and the sounds of selection: a random click, or a run of chimes for a constellation.</summary>
public sealed class SoundConsole : Behaviour
{
    /// <summary>Index of the click sound played last.</summary>
    int PlayClickAudioIndex;

    /// <summary>Plays the effect sounds.</summary>
    public AudioSource? audioSource;

    /// <summary>Plays the background music.</summary>
    public AudioSource? audioSourceBG;

    /// <summary>The background music track.</summary>
    public AudioClip? audioClip1;

    /// <summary>The click sounds; 10 are expected.</summary>
    public AudioClip?[] audioClipClick = [];

    /// <summary>The chime tones, played in order; 9 are expected.</summary>
    public AudioClip?[] audioClipDings = [];

    public static SoundConsole? Instance;

    /// <summary>Number of chime tones in the current run.</summary>
    int length;

    /// <summary>Most chimes in one run.</summary>
    const int MaxChimes = 9;

    const int ClickCount = 10;

    /// <summary>Name of the chime run's stepped task (stopped by name).</summary>
    const string ChimeRun = nameof(StarEffectAudio);

    static readonly Random Choice = new();

    /// <summary>Index of the click sound played last (tests read it).</summary>
    internal int LastClickIndex => PlayClickAudioIndex;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (ModelHelper.BackgroundMusic) PlayBGM();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Puts the music track on its source and plays it from the start.</summary>
    public void PlayBGM()
    {
        if (audioSourceBG is null) return;
        audioSourceBG.Clip = audioClip1;
        audioSourceBG.Loop = true;
        audioSourceBG.Play();
    }

    /// <summary>Pauses the music.</summary>
    public void StopBGM() => audioSourceBG?.Stop();

    /// <summary>With effects on: one of the ten clicks at random, and any chime run stops.</summary>
    public void PlayClickAudio()
    {
        if (!ModelHelper.SoundEffect) return;
        var i = Choice.Next(0, ClickCount);
        PlayClickAudioIndex = i;
        if (audioSource is not null && i < audioClipClick.Length)
        {
            audioSource.Clip = audioClipClick[i];
            audioSource.Play();
        }
        StopTask(ChimeRun);
    }

    /// <summary>With effects on: a new chime run of one tone per figure star, at most nine.</summary>
    /// <param name="count">stars of the selected figure</param>
    public void PlayStarEffectAudio(int count)
    {
        if (!ModelHelper.SoundEffect) return;
        length = Math.Min(count, MaxChimes);
        StopTask(ChimeRun);
        StartTask(ChimeRun);
    }

    /// <summary>The chime run: 0.5 s of quiet, then the tones in order 0.3 s apart, layered over what plays.</summary>
    IEnumerator StarEffectAudio()
    {
        yield return new WaitForSeconds(0.5f);
        for (var i = 0; i < length; i++)
        {
            if (i < audioClipDings.Length) audioSource?.PlayOneShot(audioClipDings[i]);
            yield return new WaitForSeconds(0.3f);
        }
    }

    /// <summary>Makes the sound controller with its two sources and the shipped sounds "Sounds/bgm", "Sounds/click_0"…, "Sounds/ding_0"….</summary>
    public static SoundConsole Create(Node? parent = null)
    {
        var node = new Node(nameof(SoundConsole), parent);
        var effects = new Node("Effects", node).AddComponent<AudioSource>();
        var music = new Node("Music", node).AddComponent<AudioSource>();
        music.Loop = true;
        var clicks = new AudioClip?[ClickCount];
        for (var i = 0; i < clicks.Length; i++) clicks[i] = AudioClip.Load("Sounds/click_" + i);
        var dings = new AudioClip?[MaxChimes];
        for (var i = 0; i < dings.Length; i++) dings[i] = AudioClip.Load("Sounds/ding_" + i);
        using (Engine.DeferAwake())
        {
            var sound = node.AddComponent<SoundConsole>();
            sound.audioSource = effects;
            sound.audioSourceBG = music;
            sound.audioClip1 = AudioClip.Load("Sounds/bgm");
            sound.audioClipClick = clicks;
            sound.audioClipDings = dings;
            return sound;
        }
    }
}
