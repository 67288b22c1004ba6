/*
 * Checks what AudioSystem tells its backend, by plugging in one that writes each call down as a
 * line of text. The first test takes a source through its whole life and compares the full list,
 * so an extra, missing or reordered call fails it. The second attaches the backend only after a
 * source has begun to play.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Audio;

public class AudioBackendTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public void Play(AudioSource s) => calls.Add($"play {s.name} {s.time:0.##}");
        public void Stop(AudioSource s) => calls.Add($"stop {s.name}");
        public void Pause(AudioSource s) => calls.Add($"pause {s.name}");
        public void UnPause(AudioSource s) => calls.Add($"unpause {s.name}");
        /// <summary>
        /// Formatted with the invariant culture because the volume of 0.5 must read "v0.5" even
        /// where the decimal sign is a comma.
        /// </summary>
        public void Update(AudioSource s) => calls.Add(FormattableString.Invariant($"update {s.name} v{s.volume:0.##} p{s.pitch:0.##}"));
        public void PlayOneShot(AudioSource s, AudioClip c, float v) => calls.Add($"oneshot {s.name} {c.name}");
        public void SetMaster(float v, bool m) => calls.Add($"master {v:0.##} {m}");
        public void Release(AudioSource s) => calls.Add($"release {s.name}");
    }

    [Fact]
    public void Backend_mirrors_every_change_of_a_source()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var audio = host.world.Services.Get<AudioSystem>();
        var backend = new RecordingBackend();
        audio.backend = backend;
        // 1000 samples at 1000 per second last one second, which is 20 frames of 0.05 s: the 4 and
        // 16 stepped below.
        var clip = AudioClip.Create("pour", new float[1000], 1000);
        var src = new Node("Pour").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = clip; });

        src.Play();
        src.volume = 0.5f;
        host.Step(4);
        src.Pause();
        src.UnPause();
        // A stopped clock pauses the playing source at the next Sync, and a running one resumes
        // it, without Pause or UnPause being called on the source.
        host.world.Clock.timeScale = 0f;
        audio.Sync();
        host.world.Clock.timeScale = 1f;
        audio.Sync();
        host.Step(16);
        audio.Sync(); // the clip has run out
        audio.mute = true;
        EngineObject.DestroyImmediate(src.node);

        // Four frames after the volume change give just one update line, so the backend hears of
        // changes and not of every frame.
        Assert.Equal(new[]
        {
            "master 1 False", "play Pour 0", "update Pour v0.5 p1", "pause Pour", "unpause Pour",
            "pause Pour", "unpause Pour", "stop Pour", "master 1 True", "release Pour",
        }, backend.calls);
    }

    /// <summary>
    /// The source starts by itself when added, before any backend is there to hear it. Attaching
    /// one must first pass on the master volume and then start what is already playing.
    /// </summary>
    [Fact]
    public void A_late_backend_picks_up_sources_already_playing()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Create("music", new float[1000], 1000);
        new Node("Music").AddComponent<AudioSource>(s => { s.clip = clip; s.loop = true; });
        var backend = new RecordingBackend();
        host.world.Services.Get<AudioSystem>().backend = backend;
        Assert.Equal(new[] { "master 1 False", "play Music 0" }, backend.calls);
    }
}
