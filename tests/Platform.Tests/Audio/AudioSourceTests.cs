/*
 * Plays AudioSource components on a HeadlessHost that moves time in steps of a sixtieth of a
 * second, then checks play state, position and the levels handed to the backend. Most tests take a
 * host and a speaker from Make, call the source, step an exact number of frames and compare. Tests
 * that look at volume or pan install a RecordingBackend before creating a source, because adding a
 * source to an engine with no audio system installs a silent one. AudioListener's Volume and Pause
 * are set on the type itself, so they are not tied to one test's host.
 */
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests
{
    /// <summary>
    /// Seconds per step. Frame counts in the tests follow from it: a clip of L seconds at pitch p
    /// ends after L / p * 60 steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    // Exactly 0.5 s: 30 frames at 60 per second.
    private static readonly AudioClip HalfSecond = new("half", new float[22050]);
    /// <summary>
    /// 11025 samples at 44100 per second last 0.25 s, which is 15 frames.
    /// </summary>
    private static readonly AudioClip QuarterSecond = new("quarter", new float[11025]);

    /// <summary>
    /// The setup callback runs inside Build, before the object is handed over.
    /// PlayOnAwakeStartsOnEveryEnable relies on that: it sets the flag there and expects sound as
    /// soon as Make returns, without a step.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Make(Action<AudioSource>? setup = null)
    {
        var host = new HeadlessHost(Frame);
        var src = host.Engine.Build(() =>
        {
            var o = new SceneObject("speaker");
            var s = o.AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            setup?.Invoke(s);
            return o;
        }).GetComponent<AudioSource>()!;
        return (host, src);
    }

    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(2f, 1f, 15)]
    [InlineData(0.5f, 1f, 60)]
    [InlineData(1f, 0f, 30)]     // ends on unscaled time: a stopped game clock does not hold it
    [InlineData(1f, 0.00001f, 30)]
    public void OneShotClipEndsAfterLengthOverPitch(float pitch, float timeScale, int frames)
    {
        var (host, src) = Make(s => s.Pitch = pitch);
        host.Engine.Time.TimeScale = timeScale;
        src.Play();
        // Stops one frame short of the end. At pitch 2 that is 14 frames, so the position is 14 /
        // 60 * 2 = 0.467 s of 0.5 s.
        host.Step(frames - 1);
        Assert.True(src.IsPlaying);
        Assert.Equal((frames - 1) * Frame * pitch, src.Time, 4);
        // The last frame reaches the clip's length, which rewinds the position to 0 and takes the
        // source out of the active count.
        host.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(0, host.Engine.GetSystem<AudioSystem>()!.ActiveSourceCount);
    }

    [Fact]
    public void PlayDuringAFrameCountsFromThatFrame()
    {
        var (host, src) = Make();
        var starter = src.Owner.AddComponent<PlaysOnFirstUpdate>();
        starter.Source = src;
        // Play is called from Update inside this step, so the step itself adds nothing to the
        // position. The clip then needs 30 more: after 29 it is still playing, and the next one
        // ends it.
        host.Step();
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        host.Step(29);
        Assert.True(src.IsPlaying);
        host.Step();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndWraps()
    {
        var (host, src) = Make(s => s.Loop = true);
        src.Play();
        host.Step(45); // 0.75 s into a 0.5 s clip
        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.Time, 4);
        host.Step(600);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void StopPauseAndUnPauseMoveThePositionAsExpected()
    {
        var (host, src) = Make();
        src.Play();
        host.Step(12);
        Assert.Equal(0.2f, src.Time, 4);

        src.Pause();
        // 100 frames would outlast the clip more than three times over, so an unchanged 0.2 s
        // shows that the position is held. A paused source reports IsPaused and not IsPlaying.
        host.Step(100);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(0.2f, src.Time, 4);

        src.UnPause();
        // Six frames add 0.1 s to the held 0.2 s: UnPause resumes and does not restart.
        host.Step(6);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, src.Time, 4);

        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);

        src.Play();
        // Three frames give 0.05 s because Stop rewound the clip. Had the position survived, this
        // would read 0.35 s.
        host.Step(3);
        Assert.Equal(0.05f, src.Time, 4);
    }

    [Fact]
    public void ListenerPauseHoldsEverySourceButThoseThatIgnoreIt()
    {
        var (host, src) = Make();
        var menu = src.Owner.AddComponent<AudioSource>();
        menu.Clip = HalfSecond;
        menu.Loop = true;
        menu.IgnoreListenerPause = true;
        src.Play();
        menu.Play();
        host.Step(6);

        AudioListener.Pause = true;
        host.Step(120); // far past the clip's end: a held clip must not run out
        // Unlike Pause on the source, a listener pause leaves IsPlaying true while the position
        // stands still.
        Assert.True(src.IsPlaying);
        Assert.Equal(0.1f, src.Time, 4);
        Assert.Equal((126 * Frame) % 0.5f, menu.Time, 3);

        AudioListener.Pause = false;
        host.Step(6);
        Assert.Equal(0.2f, src.Time, 4);
        // 6 frames before the hold, 6 after it and these 18 make the clip's full 30.
        host.Step(18);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Each name must have a case in the switch below. Without one nothing would silence the
    /// looping source and the test would fail.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void DisablingOrDestroyingStopsTheSource(string how)
    {
        var (host, src) = Make(s => s.Loop = true);
        var system = host.Engine.GetSystem<AudioSystem>()!;
        src.Play();
        src.PlayOneShot(QuarterSecond);
        host.Step(5);
        // The loop and the one-shot (15 frames long, 5 gone) are both sounding, yet the count is
        // 1: it counts sources, not voices.
        Assert.Equal(1, system.ActiveSourceCount);

        switch (how)
        {
            case "disable": src.Enabled = false; break;
            case "deactivate": src.Owner.SetActive(false); break;
            case "destroy": SceneObject.Destroy(src.Owner); break;
        }
        // Destroy takes effect at the end of a frame, so the checks wait for one step.
        host.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, system.ActiveSourceCount);

        if (how == "destroy") return;
        // Both switches are turned on whichever one was used, so one path serves the two cases
        // that can come back.
        src.Enabled = true;
        src.Owner.SetActive(true);
        host.Step();
        Assert.False(src.IsPlaying); // comes back silent unless it plays on awake
    }

    [Fact]
    public void PlayOnAwakeStartsOnEveryEnable()
    {
        var (host, src) = Make(s => s.PlayOnAwake = true);
        Assert.True(src.IsPlaying);
        host.Step(10);
        src.Owner.SetActive(false);
        // No step runs between the two calls. The position was 10 frames in, so reading 0 shows a
        // fresh start and not a resume.
        src.Owner.SetActive(true);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);

        var (_, quiet) = Make();
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void DisabledSourceIgnoresPlay()
    {
        var (host, src) = Make();
        src.Enabled = false;
        src.Play();
        src.PlayOneShot(QuarterSecond);
        host.Step();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var (host, src) = Make();
        src.PlayOneShot(QuarterSecond);
        host.Step(6);
        src.PlayOneShot(QuarterSecond);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time); // the main clip is not involved
        host.Step(9); // first ends at frame 15
        Assert.True(src.IsPlaying);
        host.Step(6); // second ends at frame 21
        Assert.False(src.IsPlaying);
        Assert.Equal(0, host.Engine.GetSystem<AudioSystem>()!.ActiveSourceCount);

        src.PlayOneShot(QuarterSecond);
        // Stop also cuts one-shots, although they are separate from the main clip.
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(0.8f, false, 0.5f, 0.4f)]
    [InlineData(0.8f, true, 1f, 0f)]
    [InlineData(1.5f, false, 1f, 1f)] // volume is held to 0..1
    [InlineData(-1f, false, 1f, 0f)]
    public void BackendGetsSourceTimesListenerVolume(float volume, bool mute, float listener, float expected)
    {
        var host = new HeadlessHost(Frame);
        var backend = new RecordingBackend(host.Engine.Time);
        // Must come before AddComponent, or the source would install its own silent system and
        // nothing would be recorded.
        AudioSystem.Install(host.Engine, backend);
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        src.Clip = HalfSecond;
        src.Loop = true;
        src.Volume = volume;
        src.Mute = mute;
        src.Play();
        src.PlayOneShot(HalfSecond, 0.5f);
        AudioListener.Volume = listener; // reached by a fade from the next mix on
        // A full fade takes 17 to 19 frames (see the fade test), so 20 are enough to settle, and
        // the 30-frame one-shot is still alive. First case: 0.8 * 0.5 = 0.4 for the loop, voice 0,
        // and half of that, 0.2, for the one-shot, voice 1.
        host.Step(20);
        Assert.Equal(expected, backend.Volumes[0], 4);
        Assert.Equal(expected * 0.5f, backend.Volumes[1], 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, -1f)] // held to -1..1
    [InlineData(float.NaN, 0f)]
    public void BackendGetsThePanOfTheSourceForItsLoopAndItsOneShots(float pan, float expected)
    {
        var host = new HeadlessHost(Frame);
        var backend = new RecordingBackend(host.Engine.Time);
        AudioSystem.Install(host.Engine, backend);
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        src.Clip = HalfSecond;
        src.Loop = true;
        src.Play();
        src.PlayOneShot(HalfSecond);
        src.Pan = pan; // a source moving across follows from the next mix on
        host.Step(2);
        Assert.Equal((expected, expected), (backend.Pans[0], backend.Pans[1]));
    }

    /// <summary>
    /// The cases fit (1 - pan) / 2 with the pan first held to -1..1: 4 counts as 1 and gives 0.
    /// </summary>
    [Theory]
    // raylib takes the left channel's share: all left is 1, the centre 0.5, all right 0.
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(4f, 0f)]
    public void TheDevicePanIsTheLeftShare(float pan, float device) => Assert.Equal(device, RaylibAudioBackend.DevicePan(pan), 5);

    [Fact]
    public void ListenerVolumeFadesOverAThirdOfASecondAndLeavesTheInterfaceBusAlone()
    {
        var host = new HeadlessHost(Frame);
        var backend = new RecordingBackend(host.Engine.Time);
        AudioSystem.Install(host.Engine, backend);
        var o = new SceneObject("speakers");
        var world = o.AddComponent<AudioSource>();
        var panel = o.AddComponent<AudioSource>();
        panel.IgnoreListenerVolume = true;
        // Voices are numbered in the order they start, so world is voice 0 and panel is voice 1.
        // Both loop in order to outlast the fade.
        foreach (var s in new[] { world, panel }) { s.Clip = HalfSecond; s.Loop = true; s.Play(); }
        host.Step();
        Assert.Equal((1f, 1f), (backend.Volumes[0], backend.Volumes[1]));

        // A win silences the world: the level falls by at most a frame's share of the fade, never in one step.
        AudioListener.Volume = 0f;
        float was = 1f;
        int frames = 0;
        while (backend.Volumes[0] > 0f)
        {
            host.Step();
            frames++;
            Assert.InRange(was - backend.Volumes[0], 0f, Frame / AudioSystem.ListenerFadeSeconds + 1e-4f);
            Assert.Equal(1f, backend.Volumes[1]);
            was = backend.Volumes[0];
        }
        Assert.InRange(frames, 17, 19);
        // The property gives the level asked for. The fading level shows in what the backend
        // receives.
        Assert.Equal(0f, AudioListener.Volume);

        // A one-shot started mid-fade starts at the heard level, not the one asked for.
        AudioListener.Volume = 1f;
        host.Step(3);
        world.PlayOneShot(QuarterSecond);
        // The loops hold voices 0 and 1, so the one-shot is voice 2. Three frames up from silence
        // is three frames' share of the fade.
        Assert.Equal(3 * Frame / AudioSystem.ListenerFadeSeconds, backend.Volumes[2], 3);
    }

    [Fact]
    public void InstallKeepsOneSystemPerEngineAndSourcesInstallASilentOne()
    {
        var host = new HeadlessHost(Frame);
        Assert.Null(host.Engine.GetSystem<AudioSystem>());
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        var system = host.Engine.GetSystem<AudioSystem>();
        Assert.NotNull(system);
        Assert.False(system!.HasDevice);
        // A second Install on the same engine returns the system already there and does not
        // replace it.
        Assert.Same(system, AudioSystem.Install(host.Engine, tryDevice: false));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(AudioListener.Pause);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Calls Play from inside a frame, where a test could otherwise call it just between steps.
    /// Source must be set before the first step, and _done keeps later updates from starting the
    /// clip again.
    /// </summary>
    private sealed class PlaysOnFirstUpdate : Component
    {
        public AudioSource? Source;
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            Source!.Play();
        }
    }
}
