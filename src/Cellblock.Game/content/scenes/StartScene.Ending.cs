/*
 * Builds the last scene of the story: rubble, fires, the eating prisoner, the plank, and the
 * trigger and text of the closing cutscene. Nearly all of it hangs under one "Ruins" object, so a
 * single entry in manager.NotBeginningObjs covers the lot; the end marker and the ambience stay
 * outside and reach the manager through their own fields. The player comes in at EndPos, walks
 * through the trigger and finds the plank beyond it. BuildEnding needs manager.eyesOpen and the
 * player's controller to exist already, since it hands them on to the cutscene.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

public static partial class StartScene
{
    public const string ClosingText = "Nobody came looking for the prisoners of that block.";
    /// <summary>
    /// The plank, the prisoner and the skeleton are all placed from this point and move together.
    /// The trigger is placed from EndPos instead, so check the distance between the two when either
    /// changes.
    /// </summary>
    public static readonly Vector3 PlankAt = new(RuinsX, 0f, 157f);

    /// <summary>
    /// The ruins: the roof over the middle of the hall lies in pieces on the floor, fires burn in
    /// the rubble, and under the standing beam the prisoner crouches eating. Everything here is
    /// removed at the beginning (the level manager's `NotBeginningObjs`).
    /// </summary>
    private static void BuildEnding(Parts parts)
    {
        var scene = parts.Scene;
        var manager = parts.Manager;
        var sounds = SoundLibrary.Shared;
        manager.endPos = Marker(scene, "EndPos", EndPos, 180f);

        // The group stays at the origin without rotation, so pieces built at world coordinates
        // keep their places when they are put under it.
        var ruins = scene.Create("Ruins");
        manager.NotBeginningObjs.Add(ruins);
        var rubble = parts.Palette.Wall(new Color(0.42f, 0.4f, 0.37f, 1f));
        Props.Debris(scene, "Rubble", new Vector3(RuinsX, 0f, 160f), new Vector2(6f, 6f), 45, rubble, 1501, 0.15f);
        // The count must equal the one given to Debris, and no object may be created between the
        // two calls, or other objects would be drawn into the ruins.
        foreach (var o in LastCreated(scene, 45)) o.Transform.SetParent(ruins.Transform);
        var slab = Geometry.Box(scene, "FallenRoof", new Vector3(RuinsX - 3.5f, 0.6f, 170.5f), new Vector3(8f, 0.3f, 5f), rubble, collider: true,
            euler: new Vector3(14f, 8f, -9f)).Owner;
        slab.Transform.SetParent(ruins.Transform);
        var slab2 = Geometry.Box(scene, "FallenRoof2", new Vector3(RuinsX + 4f, 0.8f, 153.5f), new Vector3(6f, 0.3f, 3.5f), rubble, collider: true,
            euler: new Vector3(-18f, -12f, 6f)).Owner;
        slab2.Transform.SetParent(ruins.Transform);
        var fire = Lights.Point(scene, "RuinFire", new Vector3(RuinsX - 3f, 0.5f, 155f), new Color(1f, 0.45f, 0.15f), 2f, 9f, ruins.Transform);
        fire.Owner.Add<Atmosphere.LightFlicker>().FlickerRate = 0.4f;
        Lights.Point(scene, "RuinGlow", new Vector3(RuinsX + 3f, 0.4f, 161f), new Color(1f, 0.35f, 0.1f), 1.2f, 6f, ruins.Transform);

        var embers = scene.Create("Embers", ruins.Transform);
        var cloud = scene.Create("EmberCloud", embers.Transform);
        cloud.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        cloud.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        // 40 sparks a second living 4 s make about 160 at once, under the cap of 200. Raising the
        // rate or the lifetime much further would run into MaxParticles.
        var sparks = cloud.Add<ParticleEmitter>();
        sparks.Rate = 40f;
        sparks.Speed = 1.2f;
        sparks.Lifetime = 4f;
        sparks.Spread = 70f;
        sparks.Size = 0.03f;
        sparks.Gravity = -0.05f;
        sparks.MaxParticles = 200;
        var glow = cloud.Add<ParticleRenderer>();
        glow.Color = new Color(1f, 0.5f, 0.15f, 0.9f);
        glow.Additive = true;
        // The follower sits on the parent, so the cloud's own offset and upward turn are left
        // alone when the parent moves.
        var follow = embers.Add<StartParticleFollow>();
        follow.player = parts.Player;
        follow.outside = false;
        follow.flames = true;
        parts.Detail.Add(cloud);

        var eating = PrisonerPrefab.Build<AudioSource>(scene, "EndPrisoner", PlankAt + new Vector3(0f, 0f, -1.4f), 20f, out var prisoner);
        prisoner.Root.Transform.SetParent(ruins.Transform);
        // Only an AudioSource is asked of the prefab here, not PrisonerStart, so his pose is set
        // by hand: the agent is off and the Eat flag is on.
        prisoner.Agent.Enabled = false;
        prisoner.Animator.SetBool("Eat", true);
        eating.Clip = sounds.Eating;
        eating.Loop = true;
        eating.SpatialBlend = 1f;
        eating.MinDistance = 2f;
        eating.PlayOnAwake = true;
        var skeleton = EndingPlank.HangingSkeleton(scene, PlankAt + new Vector3(1.1f, 1.4f, -0.8f), 200f, 1.4f);
        skeleton.Transform.SetParent(ruins.Transform);

        var trigger = scene.Create("EndTrigger", ruins.Transform);
        // EndPos is at z = 163.5 and its marker faces -z. The trigger covers z = 160.7 to 161.3,
        // so the player meets it after about 2.2 m, well before the plank at 157.
        trigger.Transform.Position = new Vector3(EndPos.X, 1f, EndPos.Z - 2.5f);
        PrefabParts.Volume(trigger, new Vector3(4f, 2f, 0.6f));
        var ending = trigger.Add<endCutscene>();
        // The plank takes the prisoner, the skeleton and the trigger, so it can only be built
        // after all three.
        var plank = EndingPlank.Build(scene, PlankAt, 0f, prisoner.Root, skeleton, trigger);
        plank.Owner.Transform.SetParent(ruins.Transform);

        // One step above the fade's sort order, so the closing line stays readable over a darkened
        // screen.
        var canvas = MenuUi.Canvas(scene, "EndTextCanvas", FadePanel.SortOrder + 1);
        canvas.Transform.SetParent(ruins.Transform);
        var text = MenuUi.Label(scene, "EndText", canvas, ClosingText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 200f), 54f);
        text.Owner.SetActive(false);

        var controller = parts.Player.Get<PlayerController>()!;
        ending.woodPlank = plank.Owner;
        ending.prisoner = prisoner.Root;
        ending.eyesOpen = manager.eyesOpen;
        ending.hungryDialogue = sounds.Whisper;
        ending.flashlight = controller.flashlight;
        ending.flashlightImage = controller.FlashlightButton;
        ending.endText = text.Owner;

        // The end's air: fire and the room, no storm.
        var air = scene.Create("EndAmbience");
        var crackle = air.Add<AudioSource>();
        crackle.Clip = sounds.FireCrackle;
        crackle.Loop = true;
        crackle.Volume = 0.45f;
        crackle.ReverbZoneMix = 0f;
        crackle.PlayOnAwake = true;
        air.Add<Atmosphere.RandomSoundStartTime>();
        manager.ambianceEnd = air;
    }

    /// <summary>The last <paramref name="count"/> objects made, so a kit's loose pieces can be put under one group.</summary>
    private static IEnumerable<SceneObject> LastCreated(Scene scene, int count)
    {
        // The list is walked from its end, so the newest object comes first. With fewer objects
        // than asked for, all are returned. The result is a separate list, so the caller can
        // reparent while looping over it.
        var all = scene.Runtime.Objects;
        var list = new List<SceneObject>();
        for (int i = all.Count - 1; i >= 0 && list.Count < count; i--) list.Add(all[i]);
        return list;
    }
}
