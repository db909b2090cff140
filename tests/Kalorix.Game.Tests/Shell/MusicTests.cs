/*
 * Checks the music manager through a fake audio backend and through the state of its two players.
 * Speakers goes in before the game is installed and keeps the names of the clips that arrive, so a
 * test can tell a clip that was played from one that was held back. Each test builds its own
 * TestGame, goes to the menu with ToIntro and only then reads MusicManager.Instance.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class MusicTests
{
    /// <summary>What reached the speakers.</summary>
    private sealed class Speakers : IAudioBackend
    {
        public readonly List<(string Source, string Clip)> OneShots = new();
        public readonly List<string> Started = new();

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => OneShots.Add((source.Name, clip.Name));
        /// <summary>
        /// A source without a clip is kept as null, so an unexpected start shows up in the list
        /// instead of throwing here.
        /// </summary>
        public void Play(AudioSource source) => Started.Add(source.Clip?.Name);
        public void Stop(AudioSource source) { }
    }

    [Fact]
    public void The_music_loops_the_first_clip_of_a_table_of_at_least_25_and_fades_in_on_the_menu()
    {
        var speakers = new Speakers();
        using var game = new TestGame(beforeInstall: rt => rt.Audio = speakers);
        game.ToIntro();
        var music = MusicManager.Instance;

        Assert.True(music.AudioClips.Length >= 25);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => "clip" + i), music.AudioClips.Take(25).Select(c => c.Name));
        Assert.Equal("click", music.ClickEffectSound.Name);
        Assert.Equal("click2", music.Click2EffectSound.Name);
        Assert.Same(music.AudioClips[0], music.AudioSource_Music.Clip);
        Assert.True(music.AudioSource_Music.Loop);
        Assert.True(music.AudioSource_Music.IsPlaying);
        Assert.NotSame(music.AudioSource_Music, music.AudioSource_AudioEffects);
        // One entry means that the music was started once on the way to the menu and not again.
        Assert.Equal(new[] { "clip0" }, speakers.Started);

        game.Host.RunFor(1f);
        // The comparison is exact, so the fade has to end on 0.6 itself, neither passing it nor
        // stopping just short.
        Assert.Equal(0.6f, music.AudioSource_Music.Volume);
    }

    /// <summary>
    /// The expected seconds are the distance to the menu volume of 0.6 at a rate of one per second:
    /// from 0.07 in LevelLoader that is 0.6 - 0.07 = 0.53.
    /// </summary>
    [Theory]
    [InlineData(2, "LevelLoader", 0.07f, 0.53f)]
    [InlineData(3, "LevelMaker", 0.1f, 0.5f)]
    [InlineData(4, "Summary", 0.04f, 0.56f)]
    public void Back_in_the_menu_the_music_rises_to_its_volume_at_one_per_second(int index, string name, float sceneVolume, float seconds)
    {
        using var game = new TestGame();
        game.ToIntro();
        game.Host.RunFor(1f);
        var player = MusicManager.Instance.AudioSource_Music;

        game.LoadScene(index, name);
        Assert.True(game.Host.RunUntil(() => player.Volume == sceneVolume, 1f), $"volume {player.Volume} in {name}");

        GameManager.Instance.LoadTheScene(1);
        Assert.True(game.RunUntilScene("Intro", 1f));
        // The clock is read once the menu is active, so the time the load takes is left out of the
        // measured rise.
        float loaded = game.Time;
        Assert.True(game.Host.RunUntil(() => player.Volume == 0.6f, 2f));
        Assert.InRange(game.Time - loaded, seconds - 0.04f, seconds + 0.04f);
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 0, false, false)]
    public void Sound_effects_obey_their_setting_and_one_shots_on_the_music_player_only_the_music_mute(int musicIsOn, int effectsOn, bool musicHeard, bool effectsHeard)
    {
        var speakers = new Speakers();
        using var game = new TestGame(beforeInstall: rt =>
        {
            rt.Audio = speakers;
            rt.Prefs.SetInt("MusicIsOn", musicIsOn);
            rt.Prefs.SetInt("MusicEffects", effectsOn);
        });
        game.ToIntro();
        var music = MusicManager.Instance;
        Assert.Equal(musicIsOn == 0, music.AudioSource_Music.Mute);

        var button = new GameObject("Button").AddComponent<Button>();
        button.AddComponent<ClickSoundScript>();
        var second = new GameObject("Button2").AddComponent<Button>();
        second.AddComponent<ClickSoundScript>().i = 1;

        music.PlayOneShotAsSoundEffect(18);
        music.PlayOneShotAsSoundEffect(new AudioClip("reward"));
        button.OnPointerClick(new PointerEventData());
        second.OnPointerClick(new PointerEventData());
        music.PlayOneShotAsMusic(2);
        music.PlayOneShotAsMusic(new AudioClip("lost"));

        var effects = speakers.OneShots.Where(s => s.Source == "AudioEffects").Select(s => s.Clip);
        var onMusic = speakers.OneShots.Where(s => s.Source == "MusicManager").Select(s => s.Clip);
        // A sound that is switched off must not reach the backend at all: played at volume zero it
        // would still be added to OneShots. The order is that of the calls above, where the button
        // with i = 1 gives click2.
        Assert.Equal(effectsHeard ? new[] { "clip18", "reward", "click", "click2" } : Array.Empty<string>(), effects);
        Assert.Equal(musicHeard ? new[] { "clip2", "lost" } : Array.Empty<string>(), onMusic);
    }
}
