using System.Collections;

namespace Kalorix.Game.Shell;

/// <summary>
/// The one music track for the whole run, its volume per scene, and the numbered sound effects.
/// Effects play only while the sound-effects setting is on; the music player is muted while the
/// music setting is off.
/// </summary>
public sealed class MusicManager : Component
{
    public static MusicManager Instance => RuntimeSlot<MusicManager>.Current;

    /// <summary>Volume of the music in each scene, by build index.</summary>
    public const float IntroVolume = 0.6f;
    public const float LevelLoaderVolume = 0.07f;
    public const float LevelMakerVolume = 0.1f;
    public const float SummaryVolume = 0.04f;

    /// <summary>The numbered clip table; entry 0 is the music track.</summary>
    public AudioClip[] AudioClips = Array.Empty<AudioClip>();
    public AudioClip ClickEffectSound;
    public AudioClip Click2EffectSound;

    public AudioSource AudioSource_Music;
    public AudioSource AudioSource_AudioEffects;

    protected override void Awake()
    {
        Singleton.Claim(this);
        AudioSource_Music = GetComponent<AudioSource>();
        var sources = GetComponentsInChildren<AudioSource>(includeInactive: true);
        AudioSource_AudioEffects = sources.Count > 1 ? sources[1] : AudioSource_Music;
        SceneManager.SceneLoaded += OnLevelLoaded;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (AudioSource_Music != null)
            AudioSource_Music.Mute = LocalSettings.Instance != null && !LocalSettings.Instance.MusicIsOn;
        OnLevelLoaded(SceneManager.GetActiveScene());
        AudioSource_Music?.Play();
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnLevelLoaded;
        Singleton.Release(this);
    }

    private void OnLevelLoaded(Scene scene)
    {
        if (AudioSource_Music == null) return;
        switch (scene.BuildIndex)
        {
            case 1:
                StartCoroutine(FadeVolume(AudioSource_Music, 1f, IntroVolume));
                if (AudioClips.Length > 0) AudioSource_Music.Clip = AudioClips[0];
                break;
            case 2:
                StartCoroutine(FadeVolume(AudioSource_Music, 1f, LevelLoaderVolume));
                break;
            case 3:
                StartCoroutine(FadeVolume(AudioSource_Music, 1f, LevelMakerVolume));
                break;
            case 4:
                StartCoroutine(FadeVolume(AudioSource_Music, 1f, SummaryVolume));
                break;
        }
    }

    /// <summary>
    /// Moves a player's volume to a target by the frame time / <paramref name="fadeTime"/> per frame;
    /// the direction is chosen once, and the target is set exactly at the end.
    /// </summary>
    public IEnumerator FadeVolume(AudioSource player, float fadeTime, float targetVolume)
    {
        if (player == null) yield break;
        if (fadeTime <= 0f)
        {
            player.Volume = targetVolume;
            yield break;
        }
        bool down = player.Volume > targetVolume;
        while (true)
        {
            float step = Time.DeltaTime / fadeTime;
            player.Volume += down ? -step : step;
            if (down ? player.Volume <= targetVolume : player.Volume >= targetVolume)
            {
                player.Volume = targetVolume;
                yield break;
            }
            yield return null;
        }
    }

    private static bool EffectsOn => LocalSettings.Instance == null || LocalSettings.Instance.MusicEffects;

    private AudioClip ClipAt(int i)
    {
        if (i >= 0 && i < AudioClips.Length) return AudioClips[i];
        Log.Warning($"MusicManager: No clip number {i}");
        return null;
    }

    /// <summary>Plays clip i of the table once on the effects player, while sound effects are on.</summary>
    public void PlayOneShotAsSoundEffect(int i)
    {
        if (EffectsOn) AudioSource_AudioEffects?.PlayOneShot(ClipAt(i));
    }

    public void PlayOneShotAsSoundEffect(AudioClip clip)
    {
        if (EffectsOn) AudioSource_AudioEffects?.PlayOneShot(clip);
    }

    /// <summary>Plays clip i once on the music player, whatever the sound-effects setting.</summary>
    public void PlayOneShotAsMusic(int i) => AudioSource_Music?.PlayOneShot(ClipAt(i));

    public void PlayOneShotAsMusic(AudioClip clip) => AudioSource_Music?.PlayOneShot(clip);

    public void PlayClickEffectSound()
    {
        if (EffectsOn) AudioSource_AudioEffects?.PlayOneShot(ClickEffectSound);
    }

    public void Play2ClickEffectSound()
    {
        if (EffectsOn) AudioSource_AudioEffects?.PlayOneShot(Click2EffectSound);
    }
}
