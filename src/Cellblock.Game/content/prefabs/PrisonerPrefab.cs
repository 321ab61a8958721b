using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The prisoner: a gaunt, stooped figure in a filthy jumpsuit with a hammer in his right hand,
/// built from capsules and spheres under a child named "Body" so the clips can pose him while
/// the navigation agent owns the root. The root carries the agent (added first, with the bake's
/// radius), the audio source for blows and steps, then the variant's own component, then the
/// animator with the shared controller; a "Voice" child has the voice source, a "BitePos" child
/// marks where a captured player's camera is held, and an inactive "BloodSplatter" waits for
/// the <c>Blood</c> event.
/// </summary>
public static class PrisonerPrefab
{
    public const string BodyName = "Body";
    public const string VoiceName = "Voice";
    public const string BitePosName = "BitePos";
    public const string BloodName = "BloodSplatter";
    public const string HeadName = "Head";

    /// <summary>The agent is as wide as the mesh is baked for, so he fits every doorway the mesh keeps.</summary>
    public static readonly float AgentRadius = new NavMeshBuildSettings().AgentRadius;
    public const float AgentHeight = 1.8f;

    public const float SoundMinDistance = 2f, SoundMaxDistance = 40f;

    /// <summary>Builds a prisoner at <paramref name="position"/> facing <paramref name="yaw"/>, driven by a <typeparamref name="T"/>.</summary>
    public static T Build<T>(Scene scene, string name, Vector3 position, float yaw, out PrisonerRig rig) where T : Component, new()
    {
        var root = scene.Create(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        var body = Figure(scene, root);
        var bodySource = body.Add<AudioSource>();
        Place3D(bodySource);

        var voice = scene.Create(VoiceName, root.Transform);
        voice.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.1f);
        var voiceSource = voice.Add<AudioSource>();
        Place3D(voiceSource);

        var bite = scene.Create(BitePosName, root.Transform);
        bite.Transform.LocalPosition = new Vector3(0.05f, 1.45f, 0.55f);

        var blood = BloodSplatter(scene, root);

        var agent = root.Add<NavAgent>();
        agent.Radius = AgentRadius;
        agent.Height = AgentHeight;
        agent.Speed = 1.7f;
        agent.AngularSpeed = 240f;
        agent.Acceleration = 12f;

        var source = root.Add<AudioSource>();
        Place3D(source);

        var brain = root.Add<T>();
        var animator = root.Add<Animator>();
        animator.Controller = PrisonerAnimations.Controller;

        rig = new PrisonerRig(root, body, agent, animator, source, voice, bite, blood, body.Transform.Find("Spine")!.Find(HeadName)!.Owner);
        return brain;
    }

    private static void Place3D(AudioSource source)
    {
        source.SpatialBlend = 1f;
        source.MinDistance = SoundMinDistance;
        source.MaxDistance = SoundMaxDistance;
    }

    private static SceneObject Figure(Scene scene, SceneObject root)
    {
        var suit = new Material(name: "PrisonerSuit") { BaseColor = new Color(0.42f, 0.25f, 0.12f) };
        var skin = new Material(name: "PrisonerSkin") { BaseColor = new Color(0.62f, 0.55f, 0.47f) };
        var dark = new Material(name: "PrisonerEyes") { BaseColor = new Color(0.05f, 0.02f, 0.02f) };
        var iron = new Material(name: "HammerHead") { BaseColor = new Color(0.22f, 0.22f, 0.24f) };
        iron.SetFloat(Material.GlossinessProperty, 0.5f);
        var wood = new Material(name: "HammerHandle") { BaseColor = new Color(0.3f, 0.19f, 0.1f) };

        var body = scene.Create(BodyName, root.Transform);

        // The spine pivots at the hips, so leaning it stoops the whole upper body.
        var spine = Pivot(scene, body, "Spine", new Vector3(0f, 0.98f, 0f));
        // Narrow hips and a flat, bony chest: a starved man, not a barrel.
        Part(scene, spine, "Belly", Mesh.Capsule(0.09f, 0.34f), suit, new Vector3(0f, 0.17f, 0f), new Vector3(1.35f, 1f, 0.8f));
        Part(scene, spine, "Chest", Mesh.Capsule(0.11f, 0.38f), suit, new Vector3(0f, 0.43f, 0f), new Vector3(1.55f, 1f, 0.7f));
        Part(scene, spine, "Collar", Mesh.Capsule(0.045f, 0.4f), suit, new Vector3(0f, 0.56f, 0f), null, new Vector3(0f, 0f, 90f));
        Part(scene, spine, "Neck", Mesh.Cylinder(0.045f, 0.14f), skin, new Vector3(0f, 0.64f, 0.02f));
        var head = Pivot(scene, spine, HeadName, new Vector3(0f, 0.7f, 0.03f));
        Part(scene, head, "Skull", Mesh.Sphere(0.105f), skin, new Vector3(0f, 0.1f, 0f), new Vector3(0.92f, 1.18f, 1f));
        Part(scene, head, "Jaw", Mesh.Box(new Vector3(0.13f, 0.05f, 0.1f)), skin, new Vector3(0f, 0.015f, 0.04f));
        Part(scene, head, "EyeL", Mesh.Sphere(0.018f), dark, new Vector3(-0.035f, 0.115f, 0.09f));
        Part(scene, head, "EyeR", Mesh.Sphere(0.018f), dark, new Vector3(0.035f, 0.115f, 0.09f));

        Arm(scene, spine, "L", -1f, suit, skin, null, null);
        Arm(scene, spine, "R", 1f, suit, skin, iron, wood);

        Leg(scene, body, "L", -1f, suit, dark);
        Leg(scene, body, "R", 1f, suit, dark);
        return body;
    }

    private static void Arm(Scene scene, SceneObject spine, string side, float x, Material suit, Material skin, Material? iron, Material? wood)
    {
        var arm = Pivot(scene, spine, "Arm" + side, new Vector3(0.19f * x, 0.56f, 0f));
        Part(scene, arm, "UpperArm" + side, Mesh.Capsule(0.045f, 0.34f), suit, new Vector3(0f, -0.15f, 0f));
        var fore = Pivot(scene, arm, "Fore" + side, new Vector3(0f, -0.3f, 0f));
        Part(scene, fore, "Forearm" + side, Mesh.Capsule(0.035f, 0.3f), skin, new Vector3(0f, -0.14f, 0f));
        Part(scene, fore, "Hand" + side, Mesh.Box(new Vector3(0.06f, 0.1f, 0.04f)), skin, new Vector3(0f, -0.32f, 0f));
        if (iron == null || wood == null) return;
        // The hammer sits in the fist, its head forward, so a raised arm holds it over his head.
        var hammer = Pivot(scene, fore, "Hammer", new Vector3(0f, -0.33f, 0.02f));
        Part(scene, hammer, "HammerHandle", Mesh.Cylinder(0.016f, 0.4f), wood, new Vector3(0f, 0f, 0.12f), null, new Vector3(90f, 0f, 0f));
        Part(scene, hammer, "HammerHead", Mesh.Box(new Vector3(0.07f, 0.07f, 0.16f)), iron, new Vector3(0f, -0.02f, 0.31f), null, new Vector3(90f, 0f, 0f));
    }

    private static void Leg(Scene scene, SceneObject body, string side, float x, Material suit, Material boots)
    {
        var leg = Pivot(scene, body, "Leg" + side, new Vector3(0.09f * x, 0.95f, 0f));
        Part(scene, leg, "Thigh" + side, Mesh.Capsule(0.06f, 0.48f), suit, new Vector3(0f, -0.22f, 0f));
        var shin = Pivot(scene, leg, "Shin" + side, new Vector3(0f, -0.46f, 0f));
        Part(scene, shin, "Calf" + side, Mesh.Capsule(0.05f, 0.46f), suit, new Vector3(0f, -0.22f, 0f));
        Part(scene, shin, "Foot" + side, Mesh.Box(new Vector3(0.09f, 0.06f, 0.22f)), boots, new Vector3(0f, -0.46f, 0.05f));
    }

    private static SceneObject BloodSplatter(Scene scene, SceneObject root)
    {
        var blood = scene.Create(BloodName, root.Transform);
        blood.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.6f);
        var red = new Material(name: "Blood") { BaseColor = new Color(0.35f, 0f, 0f), EmissionColor = new Color(0.12f, 0f, 0f) };
        var rng = new RandomSource(7);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(rng.Range(-0.25f, 0.25f), rng.Range(-0.3f, 0.25f), rng.Range(-0.1f, 0.15f));
            Part(scene, blood, "Drop" + i, Mesh.Sphere(rng.Range(0.015f, 0.04f), 8, 6), red, at);
        }
        blood.SetActive(false);
        return blood;
    }

    private static SceneObject Pivot(Scene scene, SceneObject parent, string name, Vector3 local)
    {
        var o = scene.Create(name, parent.Transform);
        o.Transform.LocalPosition = local;
        return o;
    }

    private static void Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 local,
        Vector3? scale = null, Vector3? euler = null)
    {
        var o = scene.Create(name, parent.Transform);
        o.Transform.LocalPosition = local;
        if (scale.HasValue) o.Transform.LocalScale = scale.Value;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
