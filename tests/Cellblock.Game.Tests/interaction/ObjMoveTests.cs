/*
 * Exercises the mover behind levers and buttons, which can animate itself, make a noise, alert a
 * listener, put out a lamp and switch off a list of objects. Its fields choose the behaviour: a
 * linked second lever holds part of the list back until both are pulled, and the open flag
 * replaces the usual effects with opening another object. The first test goes through the pickup,
 * while the others call move directly and need no slots. The two helpers build the animators and
 * levers that the tests share.
 */
using Cellblock.Game.Interaction;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Interaction;

public class ObjMoveTests
{
    /// <summary>
    /// Records the object passed with each noise, so a test can check both how often the listener
    /// was told and which object it was sent to.
    /// </summary>
    private sealed class HunterDouble : Component, INoiseListener
    {
        public readonly List<SceneObject> Heard = new();
        public void Notify(SceneObject loc) => Heard.Add(loc);
    }

    /// <summary>
    /// Declares the given bool parameters on a controller whose one state has no clip. The tests
    /// read the parameters, so no motion is needed.
    /// </summary>
    private static Animator Animated(SceneObject o, params string[] bools)
    {
        var builder = AnimatorController.Create(o.Name);
        foreach (var b in bools) builder.Bool(b);
        var animator = o.Add<Animator>();
        animator.Controller = builder.State("Idle", null).Build();
        return animator;
    }

    /// <summary>A lever in front of the player: its own interactable volume, its animator and a lamp whose glow it can put out.</summary>
    private static ObjMove Lever(Scene scene, string name, float x, out MeshRenderer lamp)
    {
        var lever = InteractionRig.Item(scene, name, InteractionRig.Ahead(1.5f, x));
        lever.Add<BoxCollider>().Size = new System.Numerics.Vector3(0.2f, 0.4f, 0.2f);
        Animated(lever, ObjMove.MoveParameter);
        var move = lever.Add<ObjMove>();
        // The clunk lasts 2 s, so it is still counted when the voices are checked right after a
        // pull.
        move.pickupNoise = LevelClips.Steady("Clunk", 0.3f, 2f);
        lamp = InteractionRig.Item(scene, name + "Lamp", InteractionRig.Ahead(3f, x)).Get<MeshRenderer>()!;
        // The lamp starts with a glow other than black, so finding black later proves that the
        // lever changed it.
        lamp.Material.EmissionColor = new Color(1f, 0.8f, 0.5f);
        move.electricLight = lamp.Owner;
        return move;
    }

    /// <summary>
    /// This lever has neither a lamp nor a second lever, so one pull switches off its whole list at
    /// once.
    /// </summary>
    [Fact]
    public void APulledLeverAnimatesGoesQuietTellsTheHunterAndSwitchesItsListOff()
    {
        ObjMove lever = null!;
        HunterDouble hunter = null!;
        SceneObject gate = null!, bars = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            lever = Lever(scene, "Lever", 0f, out _);
            lever.electricLight = null;
            hunter = scene.Create("Prisoner").Add<HunterDouble>();
            lever.Notify = hunter.Owner;
            gate = scene.Create("Gate");
            bars = scene.Create("Bars");
            lever.Deactivate = new[] { gate, bars };
            r.Pickup.Collectables = new SceneObject?[] { lever.Owner };
        });
        rig.Host.StepFrame();
        rig.PressPickup();

        Assert.True(lever.Get<Animator>()!.GetBool(ObjMove.MoveParameter));
        Assert.False(lever.Get<Collider>()!.Enabled);
        Assert.Equal(1, rig.Voice.VoiceCount);
        // The listener gets the lever itself, which tells it where the noise came from.
        Assert.Equal(new[] { lever.Owner }, hunter.Heard);
        Assert.False(gate.ActiveSelf || bars.ActiveSelf);
        Assert.Null(rig.Pickup.Collectables[0]); // a lever is pulled once
    }

    /// <summary>
    /// Each list holds the lever's own light first and the shared barrier second. The first pull
    /// puts out lightA but leaves the barrier standing; the second puts out lightB and removes the
    /// barrier.
    /// </summary>
    [Fact]
    public void TwoLeversEachPutOutTheirLampAndTheSecondPullOpensTheWay()
    {
        ObjMove a = null!, b = null!;
        MeshRenderer lampA = null!, lampB = null!;
        SceneObject lightA = null!, lightB = null!, barrier = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            a = Lever(scene, "LeverA", -0.4f, out lampA);
            b = Lever(scene, "LeverB", 0.4f, out lampB);
            a.otherLever = b.Owner;
            b.otherLever = a.Owner;
            lightA = scene.Create("LightA");
            lightB = scene.Create("LightB");
            barrier = scene.Create("Barrier");
            a.Deactivate = new[] { lightA, barrier };
            b.Deactivate = new[] { lightB, barrier };
        });

        a.move();
        Assert.Equal(Color.Black, lampA.Material.EmissionColor);
        // The other lamp must still glow here, so the levers may not share one material's
        // emission.
        Assert.NotEqual(Color.Black, lampB.Material.EmissionColor);
        Assert.Equal((false, true, true), (lightA.ActiveSelf, lightB.ActiveSelf, barrier.ActiveSelf));

        b.move();
        Assert.Equal(Color.Black, lampB.Material.EmissionColor);
        Assert.Equal((false, false, false), (lightA.ActiveSelf, lightB.ActiveSelf, barrier.ActiveSelf));
    }

    /// <summary>
    /// With a second lever linked but an empty list, there is no first entry to switch off. The
    /// pull must get past that and still darken the lamp and set the animation.
    /// </summary>
    [Fact]
    public void AMechanismLeverWithNothingToSwitchOffStillPutsOutItsLamp()
    {
        ObjMove a = null!, b = null!;
        MeshRenderer lamp = null!;
        using var rig = new InteractionRig((scene, r) =>
        {
            a = Lever(scene, "LeverA", -0.4f, out lamp);
            b = Lever(scene, "LeverB", 0.4f, out var otherLamp);
            a.otherLever = b.Owner;
            b.otherLever = a.Owner;
            a.Deactivate = System.Array.Empty<SceneObject>();
        });
        a.move();
        Assert.Equal(Color.Black, lamp.Material.EmissionColor);
        Assert.True(a.Get<Animator>()!.GetBool(ObjMove.MoveParameter));
    }

    /// <summary>
    /// With open set, the effects land on openObj: its parameter is set and its collider turned
    /// off. The button's own parameter, collider and sound stay untouched.
    /// </summary>
    [Fact]
    public void AnOpeningMoverOnlyOpensItsObject()
    {
        ObjMove button = null!;
        SceneObject hatch = null!;
        using var rig = new InteractionRig((scene, _) =>
        {
            var o = InteractionRig.Item(scene, "Button", InteractionRig.Ahead(1f));
            o.Add<BoxCollider>();
            Animated(o, ObjMove.MoveParameter);
            button = o.Add<ObjMove>();
            button.open = true;
            // A noise is supplied on purpose, so a voice count of 0 means that it was skipped and
            // not that there was nothing to play.
            button.pickupNoise = LevelClips.Steady("Clunk", 0.3f);
            hatch = scene.Create("Hatch");
            hatch.Add<BoxCollider>();
            Animated(hatch, ObjMove.OpenParameter);
            button.openObj = hatch;
        });
        button.move();
        Assert.True(hatch.Get<Animator>()!.GetBool(ObjMove.OpenParameter));
        Assert.False(hatch.Get<Collider>()!.Enabled);
        Assert.False(button.Get<Animator>()!.GetBool(ObjMove.MoveParameter));
        Assert.True(button.Get<Collider>()!.Enabled);
        Assert.Equal(0, rig.Voice.VoiceCount);
    }
}
