/*
 * Checks when the sound console plays star chimes, clicks and music, and how these interrupt each
 * other. A RecordingAudio replaces the static AudioSource.Backend for each test, so what is played
 * becomes a log entry with time, source and clip. The tests start a sound, run the engine's clock
 * forward and compare the log with the expected schedule. Dispose puts the former backend back,
 * since the static would otherwise carry over into other tests.
 */
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class SoundConsoleTests : UiSceneTest
{
    readonly RecordingAudio audio = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the backend from before
    /// the replacement.
    /// </summary>
    readonly IAudioBackend? savedBackend = AudioSource.Backend;

    public SoundConsoleTests() => AudioSource.Backend = audio;

    public override void Dispose()
    {
        AudioSource.Backend = savedBackend;
        base.Dispose();
    }

    SoundConsole MakeConsole()
    {
        var sound = SoundConsole.Create();
        Frames(1);
        return sound;
    }

    /// <summary>
    /// Times are relative to the given start and rounded to milliseconds, so accumulated frame
    /// steps compare equal to plain decimals. Clicks and music are not one-shots and drop out.
    /// </summary>
    List<(double Time, string Clip)> Chimes(double since) =>
        audio.Log.Where(p => p.OneShot && p.Time >= since - 1e-6).Select(p => (Math.Round(p.Time - since, 3), p.Clip)).ToList();

    /// <summary>
    /// The count is held between 0 and 9: 14 stars give nine tones and -3 gives none. The ninth
    /// falls at 0.5 + 0.3 × 8 = 2.9 seconds, well inside the five seconds run.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(14, 9)]
    [InlineData(9, 9)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void AConstellationPlaysOneTonePerStar_0_5SecondsOnThen0_3Apart(int stars, int tones)
    {
        var sound = MakeConsole();
        var start = Time.SecondsAsDouble;
        sound.PlayStarEffectAudio(stars);
        RunUntil(start + 5);
        var expected = Enumerable.Range(0, tones).Select(i => (Math.Round(0.5 + 0.3 * i, 3), "Sounds/ding_" + i)).ToList();
        Assert.Equal(expected, Chimes(start));
    }

    [Fact]
    public void AClickDuringAChimeRunSilencesTheRestOfIt()
    {
        var sound = MakeConsole();
        var start = Time.SecondsAsDouble;
        sound.PlayStarEffectAudio(5);
        // Tones fall at 0.5, 0.8 and 1.1 seconds, so at 0.9 two have sounded and the third is
        // pending.
        RunUntil(start + 0.9);
        sound.PlayClickAudio();
        var click = audio.Log[^1];
        Assert.Equal("Effects", click.Source);
        Assert.False(click.OneShot);
        Assert.Equal("Sounds/click_" + sound.LastClickIndex, click.Clip);
        RunUntil(start + 5);
        Assert.Equal(new[] { "Sounds/ding_0", "Sounds/ding_1" }, Chimes(start).Select(c => c.Clip));
    }

    [Fact]
    public void ASecondConstellationStartsANewRunFromTheFirstTone()
    {
        var sound = MakeConsole();
        var start = Time.SecondsAsDouble;
        sound.PlayStarEffectAudio(5);
        RunUntil(start + 0.9);
        sound.PlayStarEffectAudio(2);
        RunUntil(start + 5);
        // The new run starts at 0.9, so its tones come at 1.4 and 1.7. The old run's tone at 1.1
        // must be missing.
        Assert.Equal(new[] { (0.5, "Sounds/ding_0"), (0.8, "Sounds/ding_1"), (1.4, "Sounds/ding_0"), (1.7, "Sounds/ding_1") }, Chimes(start));
    }

    [Fact]
    public void ClicksCoverAllTenSoundsAtRandom()
    {
        var sound = MakeConsole();
        var seen = new HashSet<int>();
        // With ten equally likely sounds, the chance that 400 draws miss one is about 5e-18.
        for (var i = 0; i < 400; i++)
        {
            sound.PlayClickAudio();
            seen.Add(sound.LastClickIndex);
            Assert.Equal("Sounds/click_" + sound.LastClickIndex, audio.Log[^1].Clip);
        }
        Assert.Equal(Enumerable.Range(0, 10), seen.Order());
    }

    [Fact]
    public void WithEffectsOffNothingPlaysAndARunningRunIsLeftAlone()
    {
        var sound = MakeConsole();
        var start = Time.SecondsAsDouble;
        sound.PlayStarEffectAudio(3);
        RunUntil(start + 0.6);
        // Effects go off after the first tone; the two still due must play anyway.
        ModelHelper.SoundEffect = false;
        var before = audio.Log.Count(p => !p.OneShot && p.Source == "Effects");
        sound.PlayClickAudio();
        sound.PlayStarEffectAudio(9);
        RunUntil(start + 5);
        Assert.Equal(before, audio.Log.Count(p => !p.OneShot && p.Source == "Effects"));
        Assert.Equal(new[] { "Sounds/ding_0", "Sounds/ding_1", "Sounds/ding_2" }, Chimes(start).Select(c => c.Clip));
    }

    [Fact]
    public void MusicStartsWhenOnAndPausingThenPlayingUsesTheSameLoopingTrack()
    {
        var sound = MakeConsole();
        var music = Node.FindInScene("Music")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        sound.StopBGM();
        Assert.False(music.IsPlaying);
        sound.PlayBGM();
        Assert.True(music.IsPlaying);
        Assert.Equal(new[] { "Sounds/bgm", "Sounds/bgm" }, audio.Log.Where(p => p.Source == "Music").Select(p => p.Clip));
    }

    [Fact]
    public void MusicOffAtStartStaysSilent()
    {
        // Set before the console is made, because music starts with it.
        ModelHelper.BackgroundMusic = false;
        MakeConsole();
        Assert.DoesNotContain(audio.Log, p => p.Source == "Music");
    }
}
