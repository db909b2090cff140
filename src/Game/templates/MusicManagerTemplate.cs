namespace Kalorix.Game.Templates;

/// <summary>
/// The music manager's object: the music player on the object itself (looping the track), the
/// effects player on a child, and the clip table "clip0".."clip24" with the two clicks.
/// </summary>
public static class MusicManagerTemplate
{
    public const int ClipCount = 25;

    public static MusicManager Create()
    {
        var go = new GameObject("MusicManager");
        go.SetActive(false);
        var clips = new AudioClip[ClipCount];
        for (int i = 0; i < clips.Length; i++) clips[i] = new AudioClip("clip" + i, i == 0 ? 32f : 1f);

        var music = go.AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0f;
        music.Clip = clips[0];
        var effectsObject = new GameObject("AudioEffects", go.Transform);
        var effects = effectsObject.AddComponent<AudioSource>();
        effects.Volume = 1f;

        var manager = go.AddComponent<MusicManager>();
        manager.AudioClips = clips;
        manager.ClickEffectSound = new AudioClip("click", 0.1f);
        manager.Click2EffectSound = new AudioClip("click2", 0.1f);
        go.SetActive(true);
        return manager;
    }
}
