namespace Kalorix.Engine;

/// <summary>The host's sound output. Without one (headless, no sound card) sources stay silent.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Play(AudioSource source);
    void Stop(AudioSource source);
}
