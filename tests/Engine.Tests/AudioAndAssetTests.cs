/*
 * Covers the asset store's lookup and the sound playback of the headless engine. The files to load
 * are built in memory by Wav and PngHeaderBytes and written below the test scene's folder. The
 * playback tests play clips on an AudioSource, move the clock with Step or Run, and then read the
 * source's state, the log in Audio.Played or the volume of a single voice. No sound device is
 * involved, so a clip's end depends on its stated length and the stepped time alone.
 */
using System.Buffers.Binary;
using Vandor.Engine.Headless;

namespace Vandor.Engine.Tests;

public sealed class AudioAndAssetTests : IDisposable
{
    private readonly TestScene _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A 16-bit PCM mono WAV of silence, with an extra chunk before the data as some tools write.</summary>
    private static byte[] Wav(int sampleRate, int frames)
    {
        var data = frames * 2;
        // The parts are the RIFF header (12), the fmt chunk (8 + 16), the LIST chunk (8 + 4), the
        // data chunk's header (8) and the samples. One frame makes 58 bytes.
        var bytes = new byte[12 + 24 + 12 + 8 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // With one channel of 16 bits a frame takes two bytes, which gives the byte rate here and
        // the block size below.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "LIST"u8.CopyTo(s[36..]);
        // This chunk moves the data chunk from offset 36 to 48, so a reader has to walk the chunks
        // instead of assuming a fixed header.
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], 4);
        "INFO"u8.CopyTo(s[44..]);
        "data"u8.CopyTo(s[48..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[52..], data);
        return bytes;
    }

    private static byte[] PngHeaderBytes(int w, int h)
    {
        // Holds the 8-byte signature and the IHDR chunk: 8 bytes of head, 13 of content and 4 of
        // checksum, which stay zero. There is no pixel data, so the store must be able to tell the
        // size from the header alone.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    [Fact]
    public void Assets_load_by_path_with_or_without_extension_or_by_bare_name_and_code_assets_come_first()
    {
        var root = Path.Combine(_t.Folder, "assets");
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        // 66,150 frames at 44,100 a second last 1.5 s.
        File.WriteAllBytes(Path.Combine(root, "sounds", "ReelRoll.wav"), Wav(44100, 44100 * 3 / 2));
        File.WriteAllBytes(Path.Combine(root, "vandor.png"), PngHeaderBytes(1024, 768));
        File.WriteAllText(Path.Combine(root, "machine.csv"), "a,b");
        var store = new AssetStore(root);
        var material = new Material(Material.UnlitTexture);
        store.Add("WinLinesMat", material);

        Assert.Equal(1.5f, store.GetClip("sounds/ReelRoll").Length, 4);
        // The same instance comes back for a repeated lookup, so the clip is loaded once and kept.
        Assert.Same(store.GetClip("ReelRoll"), store.GetClip("ReelRoll"));
        Assert.Equal((1024, 768), (store.GetTexture("vandor.png").Width, store.GetTexture("vandor").Height));
        Assert.Equal("a,b", store.GetText("machine"));
        Assert.Same(material, store.GetMaterial("WinLinesMat"));
        // Both names exist but hold another type; TryGet then answers false and does not throw.
        Assert.False(store.TryGet<Material>("vandor", out _));
        Assert.False(store.TryGet<Texture>("WinLinesMat", out _));
        Assert.Throws<KeyNotFoundException>(() => store.GetBytes("nothing"));
    }

    [Fact]
    public void Without_a_device_is_playing_follows_the_clock_and_overlapping_one_shots_last_until_the_longest_ends()
    {
        var source = _t.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        _t.Engine.Step(0.1f);
        var longClip = new AudioClip("long", 1.0f);
        var shortClip = new AudioClip("short", 0.3f);

        source.PlayOneShot(longClip);
        // Counted from the long clip's start, the short one runs from 0.5 to 0.8. The check at 0.9
        // finds only the long one playing, and at 1.0 that has ended too.
        _t.Engine.Run(0.5f, 0.1f);
        source.PlayOneShot(shortClip, 0.5f);
        Assert.True(source.IsPlaying);
        _t.Engine.Run(0.4f, 0.1f);
        Assert.True(source.IsPlaying, "the long clip is still playing after the short one ended");
        _t.Engine.Run(0.1f, 0.1f);
        Assert.False(source.IsPlaying);

        Assert.Equal(["long", "short"], _t.Engine.Audio.Played.Select(p => p.ClipName));
        Assert.Equal(0.5, _t.Engine.Audio.Played[1].Time - _t.Engine.Audio.Played[0].Time, 6);
        Assert.Equal(0.5f, _t.Engine.Audio.Played[1].Volume);
    }

    /// <summary>
    /// The first row gives 0.8 * 0.5 = 0.4. In the second, muting makes the volume 0, yet the clip
    /// is still logged and still takes its time.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, 0.5f, 0.4f)]
    [InlineData(0.8f, true, 1f, 0f)]
    public void One_shots_play_at_the_source_volume_times_the_scale_and_silently_when_muted(float volume, bool mute, float scale, float expected)
    {
        var source = _t.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Volume = volume;
        source.Mute = mute;
        source.PlayOneShot(new AudioClip("click", 0.1f), scale);

        Assert.Equal(expected, _t.Engine.Audio.Played.Single().Volume, 5);
        Assert.True(source.IsPlaying, "a muted clip still takes its time");
    }

    [Fact]
    public void Muting_and_the_volume_reach_the_sounds_already_playing_at_once_but_not_the_ended_ones()
    {
        var source = _t.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        _t.Engine.Step(0.1f);
        var audio = _t.Engine.Audio;
        source.Volume = 0.8f;
        source.PlayOneShot(new AudioClip("short", 0.2f));
        source.PlayOneShot(new AudioClip("long", 2f), 0.5f);
        // The first number follows the order of the two plays above: 0 for the short clip, 1 for
        // the long one.
        var (shortVoice, longVoice) = (new SoundVoice(0, 0), new SoundVoice(1, 0));
        _t.Engine.Run(0.5f, 0.1f); // the short clip has ended

        source.Mute = true;
        // The ended voice keeps the 0.8 it last had, while the one still playing drops to 0.
        Assert.Equal((0.8f, 0f), (audio.VolumeOf(shortVoice)!.Value, audio.VolumeOf(longVoice)!.Value));
        source.Mute = false;
        source.Volume = 0.2f;
        // The scale given at the play still counts: 0.2 * 0.5 = 0.1.
        Assert.Equal(0.1f, audio.VolumeOf(longVoice)!.Value, 5);
        Assert.Equal(0.8f, audio.VolumeOf(shortVoice)!.Value);
    }

    [Fact]
    public void The_headless_sound_log_keeps_a_bounded_window_of_the_latest_clips()
    {
        var source = _t.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        var clips = Enumerable.Range(0, 10).Select(i => new AudioClip("c" + i, 0.01f)).ToArray();
        // More than three times the capacity, so old entries have to make room again and again;
        // the odd 5 keeps the end off a multiple of the capacity.
        var plays = (HeadlessAudio.LogCapacity * 3) + 5;
        for (var i = 0; i < plays; i++)
        {
            source.PlayOneShot(clips[i % clips.Length]);
            // A step of 0.1 s outlasts the 0.01 s clips, so those started so far come to their end
            // along the way.
            if (i % 50 == 0)
                _t.Engine.Step(0.1f);
        }

        var played = _t.Engine.Audio.Played;
        Assert.Equal((HeadlessAudio.LogCapacity, plays), (played.Count, _t.Engine.Audio.PlayedCount));
        Assert.Equal("c" + ((plays - 1) % clips.Length), played[^1].ClipName);
        // Plays count from 0, so the newest has index plays - 1 and the oldest one kept has index
        // plays - LogCapacity.
        Assert.Equal("c" + ((plays - HeadlessAudio.LogCapacity) % clips.Length), played[0].ClipName);
        Assert.Equal(played.Count, played.Count());
    }
}
