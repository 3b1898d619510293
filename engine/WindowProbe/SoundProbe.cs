namespace Vandor.Engine.WindowProbe;

/// <summary>
/// Plays one clip through the real sound device from an audio source, mutes the source at a given time while
/// the clip still plays, and keeps the frames running until the end: what the device let out after the mute
/// shows whether the setting reached the sound already playing.
/// </summary>
internal static class SoundProbe
{
    public static int Play(IBackend backend, string clipPath, double muteAt, double seconds)
    {
        if (!backend.Audio.IsAvailable)
        {
            Console.Error.WriteLine("no sound device");
            return 4;
        }
        using var host = new EngineHost(backend, new AssetStore());
        var source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        host.RunFrame();
        var start = host.Scene.Time.RealtimeSinceStartup;
        source.PlayOneShot(AudioClip.FromWav("probe", clipPath));
        Console.WriteLine("playing");
        while (host.RunFrame())
        {
            var t = host.Scene.Time.RealtimeSinceStartup - start;
            if (!source.Mute && t >= muteAt)
            {
                source.Mute = true;
                Console.WriteLine($"muted at {t:0.000} s");
            }
            if (t >= seconds)
                break;
        }
        return 0;
    }
}
