/*
 * Builds a jointed human figure out of simple shapes and the animation controller that poses it.
 * Build creates empty pivots for the torso, head, limbs and lamp, hangs the shapes under them, and
 * puts a voice source and an Animator on the root. The clips find the pivots by path, so the
 * object names in Build and the path constants must agree. The controller is made once, on first
 * use, and shared by the figures; callers steer it through the three public parameter names.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The mechanic: a broad, upright man, unlike the gaunt prisoner: navy overalls with a bib and
/// straps over a grey shirt, work boots, a red cap with a peak, a grey beard, and an oil lamp in
/// his left hand that lights him warmly. The root is at his feet and faces +z; the figure under
/// "Body" is what his clips pose.
///
/// Controller "Mechanic": "Idle" (breathing, the lamp swaying) by default; "Talk" (bool: nods and
/// gestures with the free hand, as when he speaks through the wall); "Walk" (bool, a heavy stride);
/// "Swing" (trigger: a blow with the free fist, for the cutscene in which he knocks the player down).
/// </summary>
public static class MechanicPrefab
{
    public const string BodyName = "Body";
    public const string TalkParameter = "Talk";
    public const string WalkParameter = "Walk";
    public const string SwingParameter = "Swing";

    /// <summary>
    /// Paths run from the root, which carries the Animator, down to the pivots Build creates;
    /// "ArmL" is put together there as "Arm" + "L". Renaming or reparenting a pivot without
    /// changing its path here leaves the clips with no object to move.
    /// </summary>
    private const string Spine = "Body/Torso";
    private const string Head = "Body/Torso/Head";
    private const string ArmL = "Body/Torso/ArmL";
    private const string ArmR = "Body/Torso/ArmR";
    private const string LegL = "Body/LegL";
    private const string LegR = "Body/LegR";
    private const string Lamp = "Body/Torso/ArmL/Lamp";

    /// <summary>
    /// Lazy puts off building the clips until the first read of Controller, then hands out the same
    /// instance. It locks by default, so two threads asking at once still get one controller.
    /// </summary>
    private static readonly Lazy<AnimatorController> SharedController = new(BuildController);

    public static AnimatorController Controller => SharedController.Value;

    /// <summary>
    /// Takes the position of the feet and a yaw in degrees, and returns the root. The voice source
    /// gets no clip here, so whoever makes him speak must supply one.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yaw)
    {
        var root = scene.Create(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        var overalls = Materials.Plain(new Color(0.12f, 0.17f, 0.3f, 1f), glossiness: 0.1f, name: "Overalls");
        var shirt = Materials.Plain(new Color(0.45f, 0.45f, 0.43f, 1f), glossiness: 0.05f, name: "Shirt");
        var skin = Materials.Plain(new Color(0.72f, 0.55f, 0.45f, 1f), glossiness: 0.2f, name: "MechanicSkin");
        var beard = Materials.Plain(new Color(0.55f, 0.53f, 0.5f, 1f), glossiness: 0.05f, name: "Beard");
        var cap = Materials.Plain(new Color(0.55f, 0.08f, 0.06f, 1f), glossiness: 0.1f, name: "Cap");
        var boots = Materials.Plain(new Color(0.16f, 0.11f, 0.07f, 1f), glossiness: 0.3f, name: "Boots");
        var brass = Materials.Plain(new Color(0.6f, 0.45f, 0.2f, 1f), glossiness: 0.6f, name: "Brass");
        // Red and green go above 1, so the glass glows brighter than a plain surface colour could.
        var flame = Materials.Emissive(new Color(2.2f, 1.4f, 0.55f, 1f));
        var grease = Materials.Plain(new Color(0.05f, 0.05f, 0.05f, 1f), glossiness: 0.3f, name: "Grease");

        // The torso and both legs are separate children of Body, hinged at the same height of
        // 0.95. Bobbing or twisting the torso therefore carries the head, arms and lamp along but
        // leaves the feet where they are.
        var body = PrefabParts.Empty(scene, BodyName, root.Transform, Vector3.Zero);
        var torso = PrefabParts.Empty(scene, "Torso", body.Transform, new Vector3(0f, 0.95f, 0f));
        PrefabParts.Shape(scene, "Belly", torso.Transform, new Vector3(0f, 0.3f, 0f), Mesh.Capsule(0.24f, 0.75f, 14, 5), overalls);
        PrefabParts.Shape(scene, "Shirt", torso.Transform, new Vector3(0f, 0.55f, -0.03f), Mesh.Box(new Vector3(0.5f, 0.22f, 0.36f)), shirt);
        PrefabParts.Shape(scene, "Bib", torso.Transform, new Vector3(0f, 0.42f, 0.2f), Mesh.Box(new Vector3(0.3f, 0.28f, 0.05f)), overalls);
        PrefabParts.Shape(scene, "Pocket", torso.Transform, new Vector3(0.05f, 0.44f, 0.23f), Mesh.Box(new Vector3(0.12f, 0.1f, 0.02f)), grease);
        // The loop runs twice, with side = -1 and then 1; negative x is his left.
        for (int side = -1; side <= 1; side += 2)
            PrefabParts.Shape(scene, side < 0 ? "StrapL" : "StrapR", torso.Transform, new Vector3(side * 0.13f, 0.6f, 0.05f),
                Mesh.Box(new Vector3(0.05f, 0.3f, 0.34f)), overalls);

        var head = PrefabParts.Empty(scene, "Head", torso.Transform, new Vector3(0f, 0.8f, 0f));
        PrefabParts.Shape(scene, "Face", head.Transform, new Vector3(0f, 0.08f, 0f), Mesh.Sphere(0.13f, 16, 12), skin);
        PrefabParts.Shape(scene, "Beard", head.Transform, new Vector3(0f, -0.01f, 0.07f), Mesh.Sphere(0.1f, 12, 8), beard);
        PrefabParts.Shape(scene, "Nose", head.Transform, new Vector3(0f, 0.08f, 0.13f), Mesh.Sphere(0.03f, 8, 6), skin);
        PrefabParts.Shape(scene, "CapCrown", head.Transform, new Vector3(0f, 0.17f, -0.01f), Mesh.Cylinder(0.14f, 0.1f, 16), cap);
        PrefabParts.Shape(scene, "CapPeak", head.Transform, new Vector3(0f, 0.14f, 0.16f), Mesh.Box(new Vector3(0.22f, 0.02f, 0.12f)), cap, new Vector3(-8f, 0f, 0f));

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // The pivot is the shoulder and the shapes hang below it, so turning the pivot swings
            // the whole arm. The shoulder is at 0.95 + 0.6 = 1.55 and the hand 0.6 lower, level
            // with the hips. The legs work the same way: the boot's centre lies at 0.95 - 0.9 =
            // 0.05, which puts its sole at the floor.
            var arm = PrefabParts.Empty(scene, "Arm" + s, torso.Transform, new Vector3(side * 0.32f, 0.6f, 0f));
            PrefabParts.Shape(scene, "Sleeve" + s, arm.Transform, new Vector3(0f, -0.15f, 0f), Mesh.Capsule(0.075f, 0.34f, 10, 4), shirt);
            PrefabParts.Shape(scene, "Forearm" + s, arm.Transform, new Vector3(0f, -0.42f, 0.02f), Mesh.Capsule(0.065f, 0.3f, 10, 4), skin);
            PrefabParts.Shape(scene, "Hand" + s, arm.Transform, new Vector3(0f, -0.6f, 0.03f), Mesh.Sphere(0.065f, 10, 8), skin);

            var leg = PrefabParts.Empty(scene, "Leg" + s, body.Transform, new Vector3(side * 0.13f, 0.95f, 0f));
            PrefabParts.Shape(scene, "Trouser" + s, leg.Transform, new Vector3(0f, -0.45f, 0f), Mesh.Capsule(0.1f, 0.9f, 10, 4), overalls);
            PrefabParts.Shape(scene, "Boot" + s, leg.Transform, new Vector3(0f, -0.9f, 0.05f), Mesh.Box(new Vector3(0.15f, 0.11f, 0.28f)), boots);
        }

        // The lamp hangs from the left hand by its bail.
        var lamp = PrefabParts.Empty(scene, "Lamp", torso.Transform.Find("ArmL")!, new Vector3(0f, -0.72f, 0.05f));
        PrefabParts.Shape(scene, "Bail", lamp.Transform, new Vector3(0f, 0.05f, 0f), Mesh.Box(new Vector3(0.01f, 0.1f, 0.01f)), brass);
        PrefabParts.Shape(scene, "LampTop", lamp.Transform, new Vector3(0f, -0.02f, 0f), Mesh.Cylinder(0.06f, 0.04f, 12), brass);
        PrefabParts.Shape(scene, "Glass", lamp.Transform, new Vector3(0f, -0.1f, 0f), Mesh.Cylinder(0.05f, 0.12f, 12), flame);
        PrefabParts.Shape(scene, "LampBase", lamp.Transform, new Vector3(0f, -0.18f, 0f), Mesh.Cylinder(0.065f, 0.04f, 12), brass);
        var glow = Lights.Point(scene, "LampLight", Vector3.Zero, new Color(1f, 0.68f, 0.35f, 1f), intensity: 1.6f, range: 6f, parent: lamp.Transform);
        // The position is local to the lamp, level with the glass and slightly in front of it, so
        // the light travels with the hand.
        glow.Owner.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.1f);

        var voice = root.Add<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 30f;
        root.Add<Animator>().Controller = Controller;
        return root;
    }

    /// <summary>
    /// Talk is entered only from Idle, so a Talk flag raised during a walk shows once Walk is
    /// cleared and Idle is reached. Walk and Swing can interrupt any state. Swing plays to its end
    /// and returns to Idle, from where a flag that is still set leads on to Talk or Walk.
    /// </summary>
    private static AnimatorController BuildController() => AnimatorController.Create("Mechanic")
        .Bool(TalkParameter).Bool(WalkParameter).Trigger(SwingParameter)
        .State("Idle", Idle())
        .State("Talk", Talk())
        .State("Walk", Walk())
        .State("Swing", Swing())
        .Transition("Idle", "Talk", t => t.If(TalkParameter).Blend(0.3f))
        .Transition("Talk", "Idle", t => t.IfNot(TalkParameter).Blend(0.3f))
        .AnyState("Walk", t => t.If(WalkParameter).Blend(0.25f))
        .Transition("Walk", "Idle", t => t.IfNot(WalkParameter).Blend(0.25f))
        .AnyState("Swing", t => t.If(SwingParameter).Blend(0.1f))
        .Transition("Swing", "Idle", t => t.ExitTime(1f).Blend(0.2f))
        .Build();

    /// <summary>
    /// The position keys replace the torso's local position rather than add to it, so they repeat
    /// the 0.95 from Build and rise 0.015 for a breath; change one and the other must follow. The
    /// lamp's pitch offsets the arm's: -25 + 20 = -5 degrees at the start and -22 + 26 = 4 halfway,
    /// so it sways about the upright. First and last keys match, which keeps the loop from jumping.
    /// </summary>
    private static AnimationClip Idle() => AnimationClip.Create("MechanicIdle", 3f, loop: true)
        .Position(Spine, 0f, new Vector3(0f, 0.95f, 0f)).Position(Spine, 1.5f, new Vector3(0f, 0.965f, 0f)).Position(Spine, 3f, new Vector3(0f, 0.95f, 0f))
        .Euler(ArmL, 0f, new Vector3(-25f, 0f, -4f)).Euler(ArmL, 1.5f, new Vector3(-22f, 0f, -6f)).Euler(ArmL, 3f, new Vector3(-25f, 0f, -4f))
        .Euler(Lamp, 0f, new Vector3(20f, 0f, 4f)).Euler(Lamp, 1.5f, new Vector3(26f, 0f, -4f)).Euler(Lamp, 3f, new Vector3(20f, 0f, 4f))
        .Euler(Head, 0f, new Vector3(4f, -5f, 0f)).Euler(Head, 1.5f, new Vector3(2f, 5f, 0f)).Euler(Head, 3f, new Vector3(4f, -5f, 0f))
        .Build();

    /// <summary>
    /// The left arm has a single key, which holds it still while the right one gestures. The lamp's
    /// 22 and 18 degrees against the arm's -25 keep it within 7 degrees of upright.
    /// </summary>
    private static AnimationClip Talk() => AnimationClip.Create("MechanicTalk", 2f, loop: true)
        .Euler(Head, 0f, new Vector3(0f, 0f, 0f)).Euler(Head, 0.5f, new Vector3(10f, 4f, 0f)).Euler(Head, 1f, new Vector3(-2f, -4f, 0f))
        .Euler(Head, 1.5f, new Vector3(8f, 2f, 0f)).Euler(Head, 2f, new Vector3(0f, 0f, 0f))
        .Euler(ArmR, 0f, new Vector3(-40f, 0f, 10f)).Euler(ArmR, 0.7f, new Vector3(-70f, -10f, 20f)).Euler(ArmR, 1.4f, new Vector3(-50f, 10f, 5f))
        .Euler(ArmR, 2f, new Vector3(-40f, 0f, 10f))
        .Euler(ArmL, 0f, new Vector3(-25f, 0f, -4f))
        .Euler(Lamp, 0f, new Vector3(22f, 0f, 0f)).Euler(Lamp, 1f, new Vector3(18f, 0f, 3f)).Euler(Lamp, 2f, new Vector3(22f, 0f, 0f))
        .Build();

    /// <summary>
    /// The legs mirror each other and trade places at 0.6 s, half the cycle. The torso rises 0.03
    /// at 0.3 s and 0.9 s, midway between the leg extremes, and the lamp swings at the same
    /// moments, so both move twice per cycle.
    /// </summary>
    private static AnimationClip Walk() => AnimationClip.Create("MechanicWalk", 1.2f, loop: true)
        .Euler(LegL, 0f, new Vector3(-22f, 0f, 0f)).Euler(LegL, 0.6f, new Vector3(22f, 0f, 0f)).Euler(LegL, 1.2f, new Vector3(-22f, 0f, 0f))
        .Euler(LegR, 0f, new Vector3(22f, 0f, 0f)).Euler(LegR, 0.6f, new Vector3(-22f, 0f, 0f)).Euler(LegR, 1.2f, new Vector3(22f, 0f, 0f))
        .Euler(ArmR, 0f, new Vector3(20f, 0f, 5f)).Euler(ArmR, 0.6f, new Vector3(-20f, 0f, 5f)).Euler(ArmR, 1.2f, new Vector3(20f, 0f, 5f))
        .Euler(ArmL, 0f, new Vector3(-30f, 0f, -4f))
        .Euler(Lamp, 0f, new Vector3(30f, 0f, 0f)).Euler(Lamp, 0.3f, new Vector3(15f, 0f, 0f)).Euler(Lamp, 0.6f, new Vector3(30f, 0f, 0f))
        .Euler(Lamp, 0.9f, new Vector3(15f, 0f, 0f)).Euler(Lamp, 1.2f, new Vector3(30f, 0f, 0f))
        .Position(Spine, 0f, new Vector3(0f, 0.95f, 0f)).Position(Spine, 0.3f, new Vector3(0f, 0.98f, 0f)).Position(Spine, 0.6f, new Vector3(0f, 0.95f, 0f))
        .Position(Spine, 0.9f, new Vector3(0f, 0.98f, 0f)).Position(Spine, 1.2f, new Vector3(0f, 0.95f, 0f))
        .Build();

    /// <summary>
    /// The wind-up lasts until 0.35 s; the blow then brings the arm from -150 to -60 degrees in 0.2
    /// s, and the rest of the 1.1 s is recovery. The clip does not loop. The torso ends at zero
    /// rotation because Idle has no curve that would turn it back.
    /// </summary>
    private static AnimationClip Swing() => AnimationClip.Create("MechanicSwing", 1.1f)
        .Euler(Spine, 0f, Vector3.Zero).Euler(Spine, 0.35f, new Vector3(0f, 25f, 0f)).Euler(Spine, 0.55f, new Vector3(12f, -20f, 0f)).Euler(Spine, 1.1f, Vector3.Zero)
        .Euler(ArmR, 0f, new Vector3(-20f, 0f, 10f)).Euler(ArmR, 0.35f, new Vector3(-150f, 0f, 30f)).Euler(ArmR, 0.55f, new Vector3(-60f, 0f, -10f))
        .Euler(ArmR, 1.1f, new Vector3(-20f, 0f, 10f))
        .Euler(ArmL, 0f, new Vector3(-25f, 0f, -4f))
        .Build();
}
