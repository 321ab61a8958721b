/*
 * Runs the sound components of the atmosphere in a headless host and reads their effect from audio
 * sources, filters, zones and scene objects, with no sound device involved. A test builds its
 * scene in the callback given to host.Start, keeps references to the parts it watches, then steps
 * frames and asserts on them. Starts turns the state of a source into a list of clip starts, while
 * BuildTrigger and BuildDoorway lay out the larger scenes. Bodies are moved by setting their
 * position, so frames must be stepped before a trigger can react.
 */
using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using static Cellblock.Game.Tests.Atmosphere.AtmosphereRig;

namespace Cellblock.Game.Tests.Atmosphere;

public class AmbientAudioTests
{
    /// <summary>Clip names in the order they were started, read from the source after each frame.</summary>
    private static List<string> Starts(Cellblock.Platform.Hosting.HeadlessHost host, AudioSource audio, float seconds, List<float>? times = null)
    {
        var starts = new List<string>();
        // The largest float makes the first playing frame count as a start, because any playback
        // time lies below it; a silent frame sets it again for the same reason.
        float previous = float.MaxValue;
        AudioClip? last = null;
        // The host decides the frame length, so 8 s at 1/60 s comes to about 480 steps.
        for (int i = 0; i < (int)(seconds / host.FrameTime); i++)
        {
            host.StepFrame();
            if (!audio.IsPlaying) { previous = float.MaxValue; continue; }
            // A new clip shows by its reference, but a repeat of the same clip shows only by its
            // playback time jumping back, for example from 0.08 s to near 0.
            if (audio.Clip != last || audio.Time < previous)
            {
                starts.Add(audio.Clip!.Name);
                // Times are frame index times frame length, so the first stepped frame is time 0
                // and a start is known no closer than one frame.
                times?.Add(i * host.FrameTime);
            }
            last = audio.Clip;
            previous = audio.Time;
        }
        return starts;
    }

    /// <summary>
    /// The clips are drawn at random, so the rule is tried with three seeds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomNoisesPlaysTheStartClipOnceAndThenNeverAgain(int seed)
    {
        using var host = Host(seed);
        AudioSource audio = null!;
        host.Start("Cell", s =>
        {
            var obj = s.Create("Noises");
            audio = obj.Add<AudioSource>();
            var noises = obj.Add<RandomNoises>();
            noises.startClip = true;
            noises.noises = new List<AudioClip> { Constant("A", 0.1f, 0.1f), Constant("B", 0.1f, 0.1f), Constant("C", 0.1f, 0.1f) };
        });
        var starts = Starts(host, audio, 8f);
        Assert.Equal("A", starts[0]);
        Assert.DoesNotContain("A", starts.Skip(1));
        Assert.Contains("B", starts);
        Assert.Contains("C", starts);
        // Clips of 0.1 s played back to back give at most about 80 starts in 8 s. More than 40
        // leaves room for rounding to whole frames, but not for a pause as long as a clip between
        // them.
        Assert.True(starts.Count > 40, $"only {starts.Count} clips in 8 s: they should follow each other at once");
        // Pairs every start with the next one and wants at least one equal pair: B or C may follow
        // itself, and only the start clip is barred.
        Assert.Contains(starts.Zip(starts.Skip(1)), p => p.First == p.Second);
    }

    [Fact]
    public void WithoutAStartClipTheDrawnClipIsLeftOutAndNothingPlaysAtStartup()
    {
        using var host = Host(5);
        AudioSource audio = null!;
        RandomNoises noises = null!;
        host.Start("Cell", s =>
        {
            var obj = s.Create("Noises");
            audio = obj.Add<AudioSource>();
            noises = obj.Add<RandomNoises>();
            noises.noises = new List<AudioClip> { Constant("A", 0.1f, 0.1f), Constant("B", 0.1f, 0.1f), Constant("C", 0.1f, 0.1f) };
        });
        var starts = Starts(host, audio, 6f);
        // Which clip is left out depends on the seed, so it is looked up through previousClip
        // after the run instead of being written into the test. The other two must both have been
        // heard.
        string left = noises.noises[noises.previousClip].Name;
        Assert.DoesNotContain(left, starts);
        Assert.Equal(2, starts.Distinct().Count());
    }

    [Fact]
    public void RandomNoisesWithASingleClipPlaysItsStartAndThenWaitsInsteadOfHanging()
    {
        using var host = Host();
        AudioSource audio = null!;
        host.Start("Cell", s =>
        {
            var obj = s.Create("Noises");
            audio = obj.Add<AudioSource>();
            var noises = obj.Add<RandomNoises>();
            noises.startClip = true;
            noises.noises = new List<AudioClip> { Constant("Only", 0.1f, 0.1f) };
        });
        // With one clip there is nothing else to draw once the start clip is excluded, so a search
        // for another would never return. A second has room for about ten plays of 0.1 s, hence
        // one entry proves the wait.
        Assert.Equal(new[] { "Only" }, Starts(host, audio, 1f));
    }

    /// <summary>
    /// The expected spacing is the larger of delay and clip length: a 10 s delay outlasts a 4 s
    /// clip and gives 10, while a 2 s delay has to wait for the 4 s clip to end and gives 4.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f, 10f)]
    [InlineData(2f, 4f, 4f)]
    public void AmbiantSoundStartsItsClipNoSoonerThanItsDelayAndNeverOverItself(float delay, float clipLength, float spacing)
    {
        // Coarser frames keep the 45 s run to about 1350 steps; the tolerances below are therefore
        // counted in frames.
        using var host = Host(frameTime: 1f / 30f);
        AudioSource audio = null!;
        host.Start("Yard", s =>
        {
            var obj = s.Create("Crow");
            audio = obj.Add<AudioSource>();
            var ambient = obj.Add<ambiantSound>();
            ambient.clip = Constant("Caw", 0.1f, clipLength);
            ambient.delay = delay;
        });
        var times = new List<float>();
        var starts = Starts(host, audio, 45f, times);
        // The first start is due within 2 s in both cases, even where the delay is 10 s, so the
        // delay does not hold back the first play.
        Assert.True(times[0] <= 2f + 2 * host.FrameTime, $"first start at {times[0]} s");
        Assert.True(starts.Count >= 4);
        // Starts fall on whole frames, so a gap may run up to two frames long but not short; the
        // 0.01 s only absorbs float error. For a spacing of 10 the range is 9.99 to about 10.08.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], spacing - 0.01f, spacing + 2 * host.FrameTime + 0.01f);
    }

    [Fact]
    public void AnAudioPlayerRemovesItselfWhenItsSoundHasEnded()
    {
        using var host = Host();
        SceneObject obj = null!;
        host.Start("Yard", s =>
        {
            obj = s.Create("Bang");
            var audio = obj.Add<AudioSource>();
            audio.Clip = Constant("Bang", 0.1f, 0.5f);
            audio.PlayOnAwake = true;
            obj.Add<audioPlayer>();
        });
        // At 0.4 s the 0.5 s clip is still sounding and the object must exist; by 0.7 s the clip
        // has ended and the object must be gone.
        host.StepSeconds(0.4f);
        Assert.True(obj.Exists);
        host.StepSeconds(0.3f);
        Assert.False(obj.Exists);
    }

    /// <summary>
    /// References into one trigger scene. They are null until BuildTrigger has run inside
    /// host.Start, so nothing may read them earlier.
    /// </summary>
    private sealed class TriggerRig
    {
        public audioTrigger Trigger = null!;
        public AudioSource Own = null!, CameraAudio = null!;
        public CharacterBody Walker = null!;
        public SceneObject Off = null!, On = null!;
        public NavMeshMovement Hunter = null!;
    }

    /// <summary>
    /// Builds a trigger at the origin with a walker waiting 10 units away, outside it. The trigger
    /// can play on its own source or on the one beside the tagged main camera, and self selects
    /// which.
    /// </summary>
    private static TriggerRig BuildTrigger(Scene s, bool repeat, bool self)
    {
        var r = new TriggerRig();
        var cam = s.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Add<Camera>();
        r.CameraAudio = cam.Add<AudioSource>();
        var obj = Trigger(s, "Sound Trigger", Vector3.Zero, new Vector3(2f, 3f, 2f));
        r.Own = obj.Add<AudioSource>();
        r.Off = s.Create("Lamp");
        r.On = s.Create("Shadow");
        // The shadow starts inactive and the lamp active, the reverse of what the trigger should
        // leave behind, so both switches can be seen.
        r.On.SetActive(false);
        r.Trigger = obj.Add<audioTrigger>();
        r.Trigger.Repeat = repeat;
        r.Trigger.self = self;
        r.Trigger.sound = Constant("Bang", 0.1f, 0.3f);
        r.Trigger.volume = 0.4f;
        r.Trigger.itemOff = new List<SceneObject> { r.Off };
        r.Trigger.itemOn = new List<SceneObject> { r.On };
        r.Walker = Body(s, "Crate", new Vector3(10f, -1f, 0f));
        // The hunter stands still (switched off) so only the trigger touches its roaming.
        var hunter = s.Create("Prisoner");
        r.Hunter = hunter.Add<NavMeshMovement>();
        r.Hunter.Enabled = false;
        r.Hunter.roam = false;
        r.Trigger.roamer = hunter;
        return r;
    }

    /// <summary>
    /// Walks the body in and out once and returns how many voices the given source had while the
    /// body was inside.
    /// </summary>
    private static int EnterAndLeave(Cellblock.Platform.Hosting.HeadlessHost host, TriggerRig r, AudioSource listenOn)
    {
        Teleport(host, r.Walker, new Vector3(0f, -1f, 0f));
        // Must be read before the walker leaves: three frames after the entry the 0.3 s clip is
        // still sounding.
        int voices = listenOn.VoiceCount;
        Teleport(host, r.Walker, new Vector3(10f, -1f, 0f));
        // Half a second outlasts the clip, so the next entry counts its voices from zero.
        host.StepSeconds(0.5f);
        return voices;
    }

    [Theory]
    [InlineData(false, new[] { 1, 0, 0 })]
    [InlineData(true, new[] { 1, 1, 1 })]
    public void AnAudioTriggerPlaysOnceOrOnEveryEntryOnTheCameraAndKeepsTheCameraVolume(bool repeat, int[] heard)
    {
        using var host = Host();
        TriggerRig r = null!;
        host.Start("Hall", s => r = BuildTrigger(s, repeat, self: false));
        host.StepFrames(2);
        Assert.False(r.Hunter.roam);
        for (int i = 0; i < heard.Length; i++)
        {
            // Back to 1 before every entry, so that 0.4 afterwards can only come from this entry.
            // Without repeat, the second and third entries must leave it at 1.
            r.CameraAudio.Volume = 1f;
            Assert.Equal(heard[i], EnterAndLeave(host, r, r.CameraAudio));
            Assert.Equal(heard[i] == 1 ? 0.4f : 1f, r.CameraAudio.Volume);
        }
        Assert.Equal(repeat ? 3 : 1, r.Trigger.count);
        Assert.True(r.Hunter.roam, "the hunter was set roaming");
        Assert.False(r.Off.ActiveSelf);
        Assert.True(r.On.ActiveSelf);
        Assert.Equal(0, r.Own.VoiceCount);
    }

    [Fact]
    public void ASelfTriggerPlaysOnItsOwnSourceAndLeavesTheCameraAlone()
    {
        using var host = Host();
        TriggerRig r = null!;
        host.Start("Hall", s => r = BuildTrigger(s, repeat: true, self: true));
        host.StepFrames(2);
        // A level other than the trigger's own 0.4, so that a write to the camera source would
        // show.
        r.CameraAudio.Volume = 0.9f;
        Assert.Equal(1, EnterAndLeave(host, r, r.Own));
        Assert.Equal(0.9f, r.CameraAudio.Volume);
        Assert.Equal(0, r.CameraAudio.VoiceCount);
    }

    private sealed class Doorway
    {
        public RoomEnterLowPassFilter Inside = null!, Outside = null!;
        public LowPassFilter Filter = null!;
        public AudioSource Steps = null!;
        public CharacterBody Player = null!;
    }

    /// <summary>A hunter's steps (noise) across a wall, and a doorway with the two triggers either side of it.</summary>
    private static Doorway BuildDoorway(Scene s, float startCutoff)
    {
        // The two triggers name each other as Other and share one hunter, so entering one can end
        // the fade begun by the other. Only Inside has inwords set, which makes it the one that
        // clears the sound.
        var d = new Doorway();
        var ears = s.Create("Ears");
        ears.Add<AudioListener>();
        var hunter = s.Create("Hunter");
        hunter.Transform.Position = new Vector3(0f, 0f, 3f);
        d.Steps = hunter.Add<AudioSource>();
        d.Steps.SpatialBlend = 1f;
        d.Steps.Clip = Noise("Steps", 2f);
        d.Steps.Loop = true;
        d.Filter = hunter.Add<LowPassFilter>();
        d.Filter.CutoffFrequency = startCutoff;
        var inside = Trigger(s, "Inwards", new Vector3(-5f, 0f, 0f), new Vector3(2f, 3f, 2f));
        var outside = Trigger(s, "Outwards", new Vector3(5f, 0f, 0f), new Vector3(2f, 3f, 2f));
        d.Inside = inside.Add<RoomEnterLowPassFilter>();
        d.Outside = outside.Add<RoomEnterLowPassFilter>();
        d.Inside.inwords = true;
        d.Inside.crazy = hunter;
        d.Outside.crazy = hunter;
        d.Inside.Other = outside;
        d.Outside.Other = inside;
        // Starts 20 units down the z axis, outside both boxes, so no fade runs until a test moves
        // the player.
        d.Player = Body(s, "Player", new Vector3(0f, -1f, 20f));
        return d;
    }

    [Fact]
    public void EnteringTheInwardsTriggerClearsAMuffledHunterInAboutPointSixFourSeconds()
    {
        // Frames of 10 ms let the fade be timed to about a hundredth of a second, finer than the
        // 0.05 s range asserted below.
        using var host = Host(frameTime: 1f / 100f);
        Doorway d = null!;
        host.Start("Block", s => d = BuildDoorway(s, RoomEnterLowPassFilter.MuffledCutoff));
        host.StepFrame();
        d.Player.Owner.Transform.Position = new Vector3(-5f, -1f, 0f);
        Assert.True(host.StepUntil(() => d.Inside.change, 0.1f));
        // Timing begins once the trigger has reacted, so the delay before physics notices the move
        // is not counted. The condition adds one frame length whenever it is evaluated.
        float entered = 0f;
        Assert.True(host.StepUntil(() => { entered += host.FrameTime; return d.Filter.CutoffFrequency >= RoomEnterLowPassFilter.ClearCutoff; }, 1f));
        Assert.InRange(entered, 0.62f, 0.67f);
        // The trigger is still active here, so a cutoff that climbed past its limit would show
        // after another half second.
        host.StepSeconds(0.5f);
        Assert.Equal(RoomEnterLowPassFilter.ClearCutoff, d.Filter.CutoffFrequency);
        Assert.True(d.Inside.change, "the limit is held");

        // Entering the other trigger must hand the fade over: Inside gives up its change, Outside
        // takes it and the cutoff begins to fall.
        d.Player.Owner.Transform.Position = new Vector3(5f, -1f, 0f);
        host.StepSeconds(0.1f);
        Assert.False(d.Inside.change);
        Assert.True(d.Outside.change);
        Assert.True(d.Filter.CutoffFrequency < 18000f);
        // Stopped part way down; half a second more would have moved the cutoff visibly if the
        // fade were still running.
        d.Outside.stop();
        float frozen = d.Filter.CutoffFrequency;
        host.StepSeconds(0.5f);
        Assert.Equal(frozen, d.Filter.CutoffFrequency);
    }

    [Fact]
    public void TheOutwardsTriggerMuffledTheHuntersStepsAudibly()
    {
        float HighShare(bool muffle)
        {
            // Both measurements get a fresh host with the same seed and the same noise, so the
            // filter is the only difference between them.
            using var host = Host();
            Doorway d = null!;
            host.Start("Block", s => d = BuildDoorway(s, RoomEnterLowPassFilter.ClearCutoff));
            d.Steps.Play();
            if (muffle)
            {
                d.Player.Owner.Transform.Position = new Vector3(5f, -1f, 0f);
                host.StepSeconds(1f);
                // One second is longer than the whole fade, so the measurement starts from a
                // settled cutoff.
                Assert.Equal(RoomEnterLowPassFilter.MuffledCutoff, d.Filter.CutoffFrequency);
            }
            else host.StepSeconds(1f);
            var mixer = AudioMixer.Of(host.Runtime);
            // Drops what was mixed during the fade, leaving only the next half second to be
            // measured.
            mixer.ClearBuffer();
            host.StepSeconds(0.5f);
            var output = new float[mixer.BufferedFrames * 2];
            mixer.Render(output);
            // The step-to-step change of the signal weighs the top end: its share of the level.
            double level = 0, change = 0;
            for (int f = 1; f < output.Length / 2; f++)
            {
                level += output[2 * f] * output[2 * f];
                float dv = output[2 * f] - output[2 * f - 2];
                change += dv * dv;
            }
            // The root of summed squared steps over summed squared samples: a constant signal
            // gives 0, and one alternating between +1 and -1 gives 2. Loudness cancels out, so a
            // merely quieter signal would not pass as muffled.
            return (float)Math.Sqrt(change / level);
        }
        float clear = HighShare(false), muffled = HighShare(true);
        Assert.True(muffled < clear * 0.2f, $"muffled {muffled:F3} against clear {clear:F3}");
    }

    /// <summary>
    /// The limit itself still counts as below: at exactly 3 the zone stays on, and at 3.01 it goes
    /// off.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(3f, true)]
    [InlineData(3.01f, false)]
    public void TheReverbZoneIsOffOnlyWhileThePlayerIsAboveItsHeight(float playerHeight, bool on)
    {
        using var host = Host();
        ReverbZone zone = null!;
        SceneObject player = null!;
        host.Start("Hall", s =>
        {
            player = s.Create("Player");
            var obj = s.Create("Echo");
            zone = obj.Add<ReverbZone>();
            var check = obj.Add<AudioReverbHeightCheck>();
            check.YValue = 3f;
            check.Player = player;
        });
        player.Transform.Position = new Vector3(0f, playerHeight, 0f);
        host.StepFrame();
        Assert.Equal(on, zone.Enabled);
    }

    /// <summary>
    /// The first three rows lie on the line (150 - z) / 50, so 140 gives 0.2 and 150 gives silence.
    /// At 120 the two sounds part: the first reads 0.3 while the second still has the 0.9 it was
    /// given.
    /// </summary>
    [Theory]
    [InlineData(140f, 0.2f, 0.2f)]
    [InlineData(145f, 0.1f, 0.1f)]
    [InlineData(150f, 0f, 0f)]
    [InlineData(120f, 0.3f, 0.9f)]
    public void StartEffectVolumeFadesBothSoundsAlongTheCorridor(float cameraZ, float first, float second)
    {
        using var host = Host();
        SceneObject cam = null!;
        AudioSource a = null!, b = null!;
        host.Start("Outside", s =>
        {
            cam = s.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Add<Camera>();
            var obj = s.Create("Start Effect");
            a = obj.Add<AudioSource>();
            b = obj.Add<AudioSource>();
            a.Volume = 0.9f;
            b.Volume = 0.9f;
            obj.Add<startEffectVolume>();
        });
        cam.Transform.Position = new Vector3(0f, 1.5f, cameraZ);
        host.StepFrame();
        Assert.Equal(first, a.Volume, 4);
        Assert.Equal(second, b.Volume, 4);
    }

    [Fact]
    public void ANarrowPassageNarrowsAndSlowsOnlyThePlayerAndPlaysWhileHeIsInside()
    {
        using var host = Host();
        SceneObject player = null!;
        CharacterBody prisoner = null!;
        AudioSource squeeze = null!;
        host.Start("Vent", s =>
        {
            s.Create("Floor").Add<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);
            player = PlayerPrefab.Build(s, new Vector3(0f, 0.1f, -10f));
            prisoner = Body(s, "Prisoner", new Vector3(8f, 0.1f, -10f));
            var obj = Trigger(s, "Narrow", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            squeeze = obj.Add<AudioSource>();
            // Far longer than the few frames stepped here, so the sound can only fall silent by
            // being stopped on leaving.
            squeeze.Clip = Constant("Scrape", 0.1f, 5f);
            var width = obj.Add<WidthTrigger>();
            width.enterRadius = 0.15f;
            width.exitRadius = 0.3f;
            width.changeSpeed = true;
            width.sound = true;
        });
        host.StepFrames(3);
        var body = player.Get<CharacterBody>()!;
        var movement = player.Get<FirstPersonController>()!;

        // The prisoner goes in first and alone, with a radius of 0.3 that differs from
        // enterRadius, so any reaction to a body other than the player would show.
        prisoner.Owner.Transform.Position = new Vector3(0f, 0.1f, 0f);
        host.StepFrames(3);
        Assert.Equal(0.3f, prisoner.Radius);
        Assert.False(squeeze.IsPlaying);

        // The prisoner still stands at the origin, so the player is put half a unit beside him,
        // also inside the box.
        player.Transform.Position = new Vector3(0f, 0.1f, 0.5f);
        host.StepFrames(3);
        Assert.Equal(0.15f, body.Radius);
        Assert.Equal(WidthTrigger.SqueezeWalkSpeed, movement.m_WalkSpeed);
        Assert.True(squeeze.IsPlaying);

        player.Transform.Position = new Vector3(0f, 0.1f, 10f);
        host.StepFrames(3);
        Assert.Equal(0.3f, body.Radius);
        Assert.Equal(WidthTrigger.NormalWalkSpeed, movement.m_WalkSpeed);
        Assert.False(squeeze.IsPlaying);
    }
}
