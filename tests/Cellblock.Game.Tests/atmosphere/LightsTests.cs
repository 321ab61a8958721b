/*
 * Checks the atmosphere components (lightning, the crossfading storm loop, lamp flicker, lamp
 * swing, glowing ashes, dripping water) by running them in a headless host. Each test builds a
 * small scene inside the callback given to Start, steps frames by hand and reads public state such
 * as light intensity, playback time or material colour. The components draw random values, so the
 * tests assert ranges and spreads, not exact sequences. Many of the limits depend on the frame
 * time passed to Host, because they allow for one or more frames of decay or rounding.
 */
using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using static Cellblock.Game.Tests.Atmosphere.AtmosphereRig;

namespace Cellblock.Game.Tests.Atmosphere;

public class LightsTests
{
    /// <summary>
    /// The parts of one lightning scene that the tests read back after it is built. Player stays
    /// null unless a start position was given.
    /// </summary>
    private sealed class Storm
    {
        public Lightning Lightning = null!;
        public Light Light = null!;
        public AudioSource Audio = null!;
        public MeshRenderer Sky = null!;
        public CharacterBody Player = null!;
    }

    /// <summary>
    /// Puts a sky pane and a striking object with light, sound and lightning into the scene. The
    /// callback runs after the thunder clip and sky are assigned, so it can override them, and
    /// before a frame has been stepped, so startThunder and active already hold when the component
    /// first updates.
    /// </summary>
    private static Storm BuildStorm(Scene s, Action<Lightning> configure, bool withTrigger = false, Vector3? playerAt = null)
    {
        var st = new Storm();
        var sky = s.Create("Sky");
        st.Sky = sky.Add<MeshRenderer>();
        st.Sky.Mesh = Mesh.Box(Vector3.One, 1f);
        st.Sky.SharedMaterial = new Material(name: "SkyFlash") { Transparent = true };

        var obj = withTrigger ? Trigger(s, "Strike", Vector3.Zero, new Vector3(4f, 4f, 4f)) : s.Create("Strike");
        st.Audio = obj.Add<AudioSource>();
        st.Light = obj.Add<Light>();
        st.Light.Type = LightType.Directional;
        st.Lightning = obj.Add<Lightning>();
        st.Lightning.thunder = Constant("Thunder", 0.2f, 3f);
        // Lightning takes the sky's object, while the tests read the alpha through the renderer
        // kept in Sky.
        st.Lightning.SkyFlash = sky;
        configure(st.Lightning);
        if (playerAt != null) st.Player = Body(s, "Player", playerAt.Value);
        return st;
    }

    [Fact]
    public void WithStartThunderTheFirstStrikeComesInTheFirstFrame()
    {
        using var host = Host();
        Storm st = null!;
        host.Start("Yard", s => st = BuildStorm(s, l => l.startThunder = true));
        host.StepFrame();
        Assert.True(st.Audio.IsPlaying, "the thunder plays at once");
        Assert.InRange(st.Audio.Pitch, Lightning.MinPitch, Lightning.MaxPitch);
        Assert.True(st.Light.Enabled);
        // Struck at 1.5..2, then one frame of decay at 10 per second.
        Assert.InRange(st.Light.Intensity, 1.5f - 10f / 60f, 2f);
        // The strike has drawn the wait for the next one, so the timer already lies in the range
        // of gaps.
        Assert.InRange(st.Lightning.timer, Lightning.MinGap, Lightning.MaxGap);
        // After one frame the light is still at least 1.5 - 0.17 = 1.33, far above the sky's
        // limit, so the alpha must sit exactly at that limit.
        Assert.Equal(Lightning.SkyAlphaLimit, st.Sky.Material.BaseColor.A, 5);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void WithoutStartThunderTheFirstStrikeComesWithinFortySeconds(int seed)
    {
        // The seed varies the random first wait, so four different draws are tried. The extra 0.1
        // s in the limit below is three frames of 1/30 s.
        using var host = Host(seed, 1f / 30f);
        Storm st = null!;
        host.Start("Yard", s => st = BuildStorm(s, _ => { }));
        Assert.True(host.StepUntil(() => st.Audio.IsPlaying, Lightning.MaxFirstStrike + 0.1f), "no strike within 40 s");
    }

    [Fact]
    public void AnOutdoorFlashDiesWithinAFifthOfASecondAndTheSkyFollowsItBelowItsLimit()
    {
        // At 1 ms a frame the light loses 0.01 per step, so several frames fall between zero and
        // the sky's limit. At 1/60 s it would lose about 0.17 and could jump over that narrow
        // band.
        using var host = Host(frameTime: 1f / 1000f);
        Storm st = null!;
        host.Start("Yard", s => st = BuildStorm(s, l => l.startThunder = true));
        host.StepFrame();
        float maxSky = 0f, lastSky = 0f;
        bool skyFollowedIntensity = false;
        // 200 frames are 0.2 s, just what the brightest strike of 2 needs to decay at 10 per
        // second.
        for (int i = 0; i < 200; i++)
        {
            host.StepFrame();
            lastSky = st.Sky.Material.BaseColor.A;
            maxSky = MathF.Max(maxSky, lastSky);
            // Only here can the two be compared: above the limit the alpha is capped, and at zero
            // the match would prove nothing.
            if (st.Light.Intensity > 0f && st.Light.Intensity < Lightning.SkyAlphaLimit)
                skyFollowedIntensity |= MathF.Abs(lastSky - st.Light.Intensity) < 1e-5f;
        }
        Assert.False(st.Light.Enabled, "the flash light is off after 0.2 s");
        Assert.Equal(0f, st.Light.Intensity);
        Assert.Equal(0f, lastSky);
        Assert.True(maxSky <= Lightning.SkyAlphaLimit + 1e-6f);
        Assert.True(skyFollowedIntensity, "below 0.05 the sky's alpha is the light's intensity");
    }

    [Fact]
    public void OutsideItsTriggerTheLightStaysOffWhileTheThunderAndSkyStillFlash()
    {
        using var host = Host();
        Storm st = null!;
        // The player starts 20 units away, outside the trigger, so nothing sets active back to
        // true before the first strike.
        host.Start("Yard", s => st = BuildStorm(s, l => { l.startThunder = true; l.active = false; }, withTrigger: true, playerAt: new Vector3(20f, 0f, 0f)));
        host.StepFrame();
        Assert.False(st.Light.Enabled, "switched off at start and not switched on by the strike");
        Assert.True(st.Audio.IsPlaying);
        Assert.Equal(Lightning.SkyAlphaLimit, st.Sky.Material.BaseColor.A, 5);

        Teleport(host, st.Player, new Vector3(0f, -1f, 0f));
        Assert.True(st.Lightning.active, "the player inside sets it active");
        // Running the timer out forces a strike in the next frame, without waiting for a random
        // gap.
        st.Lightning.timer = 0f;
        host.StepFrame();
        Assert.True(st.Light.Enabled, "inside, a strike lights it");

        Teleport(host, st.Player, new Vector3(20f, 0f, 0f));
        Assert.False(st.Lightning.active);
    }

    [Fact]
    public void OtherBodiesInTheTriggerDoNotMakeTheLightFlash()
    {
        using var host = Host();
        Storm st = null!;
        host.Start("Yard", s => st = BuildStorm(s, l => l.active = false, withTrigger: true, playerAt: new Vector3(0f, -1f, 0f)));
        // The body stands where the test above has the player setting active. Only its name
        // differs, so this shows that the trigger goes by the name.
        st.Player.Owner.Name = "Prisoner";
        host.StepFrames(5);
        Assert.False(st.Lightning.active);
    }

    [Fact]
    public void AnIndoorLightNeverFallsBelowItsRestingIntensityAndIsNeverSwitchedOff()
    {
        using var host = Host(frameTime: 1f / 30f);
        Storm st = null!;
        host.Start("Cell", s => st = BuildStorm(s, l => { l.startThunder = true; l.insideLight = true; l.orignalIntensity = 0.8f; }));
        host.StepFrame();
        // An indoor strike is a multiple of the resting intensity: 2.5 * 0.8 = 2 up to 3.5 * 0.8 =
        // 2.8, less one frame of decay, 10 / 30 = 0.33, at the low end.
        Assert.InRange(st.Light.Intensity, 2.5f * 0.8f - 10f / 30f, 3.5f * 0.8f);
        float lowest = float.MaxValue;
        int strikes = 0;
        // The first strike is still glowing when the loop starts. Beginning with true keeps it out
        // of the count, so strikes counts only later rises from rest to above 0.8.
        bool wasAbove = true;
        for (int i = 0; i < 30 * 90; i++)
        {
            host.StepFrame();
            Assert.True(st.Light.Enabled);
            lowest = MathF.Min(lowest, st.Light.Intensity);
            bool above = st.Light.Intensity > 0.8f;
            if (above && !wasAbove) strikes++;
            wasAbove = above;
            Assert.True(st.Sky.Material.BaseColor.A <= Lightning.SkyAlphaLimit + 1e-6f);
        }
        // Exact equality checks two things: the decay stops on the resting value without
        // undershooting it, and the light does get all the way down there.
        Assert.Equal(0.8f, lowest);
        Assert.True(strikes >= 2, $"only {strikes} strikes in 90 s");
    }

    [Fact]
    public void TheStormLoopHandsOverAtLoopTimeAndBackAgain()
    {
        using var host = Host(frameTime: 1f / 30f);
        AudioSource a = null!, b = null!;
        Thunder thunder = null!;
        host.Start("Yard", s =>
        {
            var obj = s.Create("Storm");
            var clip = Constant("Storm", 0.1f, 30f);
            a = obj.Add<AudioSource>();
            b = obj.Add<AudioSource>();
            a.Clip = clip;
            b.Clip = clip;
            thunder = obj.Add<Thunder>();
            thunder.audio1 = a;
            thunder.audio2 = b;
        });
        // Two seconds with both sources stopped show that the component only hands over from a
        // source that is playing and does not start the loop itself.
        host.StepSeconds(2f);
        Assert.False(a.IsPlaying || b.IsPlaying, "neither source playing stays silent");

        a.Play();
        Assert.True(host.StepUntil(() => b.IsPlaying, 29f));
        // The second source is noticed in the frame it starts, so the first must have just passed
        // loopTime. The 0.1 s of slack is three frames.
        Assert.InRange(a.Time, thunder.loopTime, thunder.loopTime + 0.1f);
        Assert.True(a.IsPlaying, "the first still plays its tail over the second's start");

        // The first source has to run out before the way back is tested, or the next wait would
        // succeed at once on its old playback.
        Assert.True(host.StepUntil(() => !a.IsPlaying, 2f));
        Assert.True(host.StepUntil(() => a.IsPlaying, 29f));
        Assert.InRange(b.Time, thunder.loopTime, thunder.loopTime + 0.1f);
    }

    [Fact]
    public void FlickerMomentsOffAndOnKeepToTheirRanges()
    {
        // Short frames keep the measuring error small beside off-moments of a few hundredths of a
        // second. The 15000 frames below cover 30 s.
        const float dt = 0.002f;
        using var host = Host(frameTime: dt);
        Light light = null!;
        host.Start("Hall", s =>
        {
            var obj = s.Create("Lamp");
            light = obj.Add<Light>();
            obj.Add<LightFlicker>().FlickerRate = 0.5f;
        });
        var off = new List<float>();
        var on = new List<float>();
        bool state = light.Enabled;
        float since = 0f;
        bool first = true;
        for (int i = 0; i < 15000; i++)
        {
            host.StepFrame();
            since += dt;
            if (light.Enabled == state) continue;
            // Here state is still the state that has just ended, so the elapsed time goes to the
            // list of that state. The first change is left out because the measuring did not begin
            // at a change.
            if (!first) (state ? on : off).Add(since);
            first = false;
            state = light.Enabled;
            since = 0f;
        }
        Assert.True(off.Count > 20 && on.Count > 20);
        // A change is only seen at a frame's end, so a moment can measure slightly longer than it
        // was drawn; two frames allow for that.
        Assert.All(off, d => Assert.InRange(d, LightFlicker.MinOff, LightFlicker.MaxOff + 2 * dt));
        // The upper end for on-moments is the FlickerRate of 0.5 set on the lamp.
        Assert.All(on, d => Assert.InRange(d, LightFlicker.MinOn, 0.5f + 2 * dt));
        Assert.True(off.Min() < 0.03f && off.Max() > 0.08f, "off-moments spread over their range");
        Assert.True(on.Min() < 0.2f && on.Max() > 0.4f, "on-moments spread over their range");
    }

    [Fact]
    public void AnUprightLampStartsSwingingAndKeepsItsSwingForEver()
    {
        using var host = Host();
        Transform lamp = null!;
        host.Start("Hall", s =>
        {
            var obj = s.Create("Lamp");
            obj.Add<SwayingLamp>();
            lamp = obj.Transform;
        });
        // Maps an angle in 0..360 to -180..180, so that a small swing to the other side, say 358,
        // counts as -2 and not as a huge deflection.
        static float Signed(float a) => a > 180f ? a - 360f : a;
        // Steps the given time at 60 frames a second and returns the largest pitch in degrees, to
        // either side. It also checks on each frame that the lamp does not turn about its vertical
        // axis.
        float Swing(float seconds)
        {
            float most = 0f;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                host.StepFrame();
                most = MathF.Max(most, MathF.Abs(Signed(lamp.EulerAngles.X)));
                Assert.Equal(0f, Signed(lamp.EulerAngles.Y), 2);
            }
            return most;
        }
        host.StepFrame();
        Assert.True(MathF.Abs(Signed(lamp.EulerAngles.X)) > 0.05f, "pitch moved in the first frame");
        Assert.True(MathF.Abs(Signed(lamp.EulerAngles.Z)) > 0.05f, "roll moved in the first frame");
        float early = Swing(10f);
        // The result is dropped; the call only lets 40 s pass, so that late measures the swing
        // long after early. A swing that died down or built up would leave the band around early.
        Swing(40f);
        float late = Swing(10f);
        Assert.InRange(early, 1.5f, 6f);
        Assert.InRange(late, early * 0.8f, early * 1.25f);
    }

    [Fact]
    public void EmbersWanderBetweenDarkAndTheirBrightestAndNoFurther()
    {
        using var host = Host();
        MeshRenderer renderer = null!;
        AshesEmisson ashes = null!;
        host.Start("Fire", s =>
        {
            var obj = s.Create("Ashes");
            renderer = obj.Add<MeshRenderer>();
            renderer.Mesh = Mesh.Box(Vector3.One, 1f);
            renderer.SharedMaterial = new Material(name: "Ash");
            ashes = obj.Add<AshesEmisson>();
            ashes.maxEmission = 0.6f;
        });
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 3000; i++)
        {
            host.StepFrame();
            // The value may pass either end by up to 0.05 before it turns back.
            Assert.InRange(ashes.t, -0.05f, 0.6f + 0.05f);
            low = MathF.Min(low, ashes.t);
            high = MathF.Max(high, ashes.t);
        }
        var glow = renderer.Material.EmissionColor;
        Assert.Equal(ashes.t, glow.R, 5);
        // Green is a quarter of red and blue is zero: at t = 0.6 the glow is 0.6, 0.15, 0.
        Assert.Equal(0.25f * ashes.t, glow.G, 5);
        Assert.Equal(0f, glow.B);
        Assert.Same(ashes.r, renderer.Material);
        Assert.True(low < 0.05f && high > 0.55f, $"the glow stayed within {low:F2}..{high:F2}");
    }

    [Fact]
    public void EachDropThatLandsPlaysTheDripAtItsOwnPitchAndVolume()
    {
        using var host = Host();
        AudioSource audio = null!;
        ParticleEmitter drops = null!;
        host.Start("Cell", s =>
        {
            var floor = s.Create("Floor");
            floor.Add<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
            var tap = s.Create("Leak");
            tap.Transform.Position = new Vector3(0f, 2f, 0f);
            tap.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            drops = tap.Add<ParticleEmitter>();
            drops.Rate = 3f;
            drops.Speed = 0.5f;
            drops.Gravity = 1f;
            drops.CollideWithWorld = true;
            audio = tap.Add<AudioSource>();
            audio.Clip = Constant("Drip", 0.1f, 0.05f);
            tap.Add<WaterDrop>();
        });
        var pitches = new HashSet<float>();
        var volumes = new HashSet<float>();
        int seen = 0;
        for (int i = 0; i < 600; i++)
        {
            host.StepFrame();
            // Only frames in which the collision count rose are checked, since pitch and volume
            // are drawn on landing.
            if (drops.CollisionCount == seen) continue;
            seen = drops.CollisionCount;
            Assert.True(audio.IsPlaying);
            // A position within 0.02 s, about one frame, shows that the sound was started again by
            // this drop and is not left over from the one before.
            Assert.InRange(audio.Time, 0f, 0.02f);
            Assert.InRange(audio.Pitch, WaterDrop.MinPitch, WaterDrop.MaxPitch);
            Assert.InRange(audio.Volume, WaterDrop.MinVolume, WaterDrop.MaxVolume);
            pitches.Add(audio.Pitch);
            volumes.Add(audio.Volume);
        }
        Assert.True(seen >= 10, $"only {seen} drops landed");
        // One repeat is allowed, for two drops landing in the same frame or drawing equal values.
        Assert.True(pitches.Count >= seen - 1 && volumes.Count >= seen - 1, "each drop draws again");
    }
}
