/*
 * Keeps a log of plays and a set of running sources in place of making sound, so tests can ask
 * what was started and whether it still runs.
 */
using Orvane.Platform;

namespace Orvane.Tests.Ui;

/// <summary>An audio backend that writes down what was played, on which source and at which engine time.</summary>
sealed class RecordingAudio : IAudioBackend
{
    public readonly record struct Played(double Time, string Source, string Clip, bool OneShot);

    readonly HashSet<AudioSource> playing = new();

    public List<Played> Log { get; } = new();

    public void Play(AudioSource source)
    {
        // No track ends by itself here: a source counts as playing until Stop. The clip must be
        // set.
        playing.Add(source);
        Log.Add(new Played(Time.SecondsAsDouble, source.Node.Name, source.Clip!.Name, false));
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    /// <summary>
    /// One-shots go to the log alone and leave IsPlaying as it was.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip) =>
        Log.Add(new Played(Time.SecondsAsDouble, source.Node.Name, clip.Name, true));

    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public void Update() { }
    public bool Streaming => false;
}
