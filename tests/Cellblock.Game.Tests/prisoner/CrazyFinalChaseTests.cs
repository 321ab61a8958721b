/*
 * Plays the opening of the final chase from the meeting to the fire. The player walks into a
 * trigger in front of the prisoner, which freezes him, turns his camera and starts the prisoner's
 * dialogue and move. Fire is then called by hand in place of the animation key frame; it swaps the
 * scenery, colours the fog and background, frees the player and activates the chaser. The two
 * halves must run in that order, because Fire undoes the freeze that the meeting set.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Prisoner;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Prisoner;

public class CrazyFinalChaseTests
{
    [Fact]
    public void MeetingHimHoldsThePlayerUpright_AndTheKeyFrameSetsTheFacilityAblazeAndReleasesTheChaser()
    {
        CrazyFinalChase opening = null!;
        var switched = new Dictionary<string, SceneObject>();
        using var r = new HuntRig<FinalChaseMovement>(new Vector3(0f, 0f, -6f), 0f, 2, (scene, rig) =>
        {
            rig.Prisoner.agent = rig.Rig.Agent;
            // The chaser waits inactive, so finding it active later proves that Fire released it.
            rig.Rig.Root.SetActive(false);
            var o = scene.Create("CrazyPrisoner");
            o.Transform.Position = new Vector3(0f, 0f, 4f);
            o.Add<AudioSource>();
            var animator = o.Add<Animator>();
            animator.Controller = AnimatorController.Create("Crazy").Bool("Move").State("Stand", null).Build();
            var volume = o.Add<BoxCollider>();
            // With the prisoner at z = 4 and the centre 3 m before him, the volume spans z from 0
            // to 2. The player starts at z = -6, outside it, and has to walk in.
            volume.Size = new Vector3(4f, 2f, 2f);
            volume.Center = new Vector3(0f, 1f, -3f);
            volume.IsTrigger = true;
            opening = o.Add<CrazyFinalChase>();
            opening.endDialogue = TestClips.Make("last words");
            opening.ChaseCrazy = rig.Rig.Root;
            foreach (var name in new[] { "explosion", "music", "flames", "ambiantFlames", "ambiantSparks", "ambiantSmoke", "flameLight1", "flameLight2", "mechanicDead", "ambiance", "mechanic" })
            {
                var part = scene.Create(name);
                // Only the calm scene's two parts start active. Fire has to flip every part, so
                // one it forgets keeps its starting state and fails below.
                part.SetActive(name is "ambiance" or "mechanic");
                switched[name] = part;
            }
            opening.explosion = switched["explosion"];
            opening.music = switched["music"];
            opening.flames = switched["flames"];
            opening.ambiantFlames = switched["ambiantFlames"];
            opening.ambiantSparks = switched["ambiantSparks"];
            opening.ambiantSmoke = switched["ambiantSmoke"];
            opening.flameLight1 = switched["flameLight1"];
            opening.flameLight2 = switched["flameLight2"];
            opening.mechanicDead = switched["mechanicDead"];
            opening.ambiance = switched["ambiance"];
            opening.mechanic = switched["mechanic"];
        });
        var body = r.Player.Get<CharacterBody>()!;
        // Crouching first makes the stand-up visible; a player already upright would pass that
        // check without it.
        r.Movement.Crouch();
        r.Host.StepFrames(2);
        r.Host.Input.HoldAxis(Cellblock.Platform.Input.InputState.Vertical, 1f);
        // Disabled movement is the sign that the trigger has fired; the checks after it read the
        // state of the meeting before Fire changes it.
        Assert.True(r.Host.StepUntil(() => !r.Movement.Enabled, 8f), "walking up to him freezes the player");
        // Let go here, or the held axis would walk the player on once Fire enables movement again.
        r.Host.Input.ReleaseAxis(Cellblock.Platform.Input.InputState.Vertical);
        Assert.False(r.Movement.getCrouch(), "he was stood up first");
        Assert.False(body.Enabled);
        Assert.True(r.Camera.Get<LookAtObj>()!.Enabled);
        Assert.True(opening.Get<Animator>()!.GetBool("Move"));
        Assert.Equal(1, opening.Get<AudioSource>()!.VoiceCount);
        Assert.Same(r.Player, opening.player);

        opening.Fire();
        Assert.True(r.Rig.Root.ActiveSelf, "the chaser is released");
        Assert.False(switched["mechanic"].ActiveSelf);
        Assert.False(switched["ambiance"].ActiveSelf);
        foreach (var name in new[] { "explosion", "music", "flames", "ambiantFlames", "ambiantSparks", "ambiantSmoke", "flameLight1", "flameLight2", "mechanicDead" })
            Assert.True(switched[name].ActiveSelf, name);
        Assert.False(r.Camera.Get<LookAtObj>()!.Enabled);
        Assert.True(r.Movement.Enabled);
        Assert.True(body.Enabled);
        Assert.False(r.Movement.m_IsWalking, "he runs for the rest of the scene");
        Assert.Equal(CrazyFinalChase.FireColour, r.Camera.Get<Camera>()!.BackgroundColor);
        var settings = RenderWorld.Of(r.Host.Runtime).Settings;
        Assert.Equal(CrazyFinalChase.FireColour, settings.FogColor);
        Assert.Equal(CrazyFinalChase.FireAmbient, settings.AmbientLight);
        // Destruction shows only after another frame, so the opening's object is checked last.
        r.Host.StepFrame();
        Assert.False(opening.Owner.Exists);
    }
}
