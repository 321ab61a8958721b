/*
 * Builds the scene shared by the movement tests and fixes the numbers they calculate with. The
 * constructor lays the floor, lets the caller add objects, assembles the player and its
 * controller, lets the caller adjust the controller, and then runs half a second. Tests then drive
 * Host and read the public fields, which the scene callback has filled in by the time the
 * constructor returns.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Player;

/// <summary>
/// A floor and a bare player (body, camera, movement, breathing) for the movement tests.
/// The floor's top is at y = 0 and it carries <paramref name="floorTag"/>.
/// </summary>
internal sealed class MovementRig : IDisposable
{
    public const float Radius = 0.3f;
    public const float EyeHeight = 1.15f;

    public readonly HeadlessHost Host = new();
    public SceneObject Player = null!;
    public CharacterBody Body = null!;
    public FirstPersonController Move = null!;
    public AudioSource Steps = null!;
    public Transform Camera = null!;
    public SceneObject Breath = null!;
    public SceneObject StandIcon = null!;
    public SceneObject CrouchIcon = null!;
    /// <summary>
    /// The clips are kept as fields so that tests can compare them by reference with what the audio
    /// source holds.
    /// </summary>
    public readonly AudioClip Land = TestClips.Make("land");
    public readonly AudioClip Jump = TestClips.Make("jump");
    public readonly AudioClip BreathSlow = TestClips.Make("breathSlow", 2f);
    public readonly AudioClip BreathFrantic = TestClips.Make("breathFrantic", 2f);

    public MovementRig(string floorTag = "Concrete", Action<Scene>? extras = null, Action<FirstPersonController>? configure = null,
        Vector3? start = null)
    {
        Host.Start("Room", scene =>
        {
            Floor(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), floorTag);
            // Extras come before the player, so a ledge that the player is to stand on is already
            // there, and before any frame has run.
            extras?.Invoke(scene);

            Player = scene.Create("Player");
            Player.Tag = "Player";
            Player.Transform.Position = start ?? Vector3.Zero;
            Body = Player.Add<CharacterBody>();
            Body.Radius = Radius;
            Body.Height = FirstPersonController.StandingHeight;
            // A centre at half the height puts the bottom of the body at the object's origin, so a
            // position of y = 0 means feet on the floor.
            Body.Center = new Vector3(0, FirstPersonController.StandingHeight / 2f, 0);
            Steps = Player.Add<AudioSource>();
            var camera = scene.Create("Main Camera", Player.Transform);
            camera.Tag = "MainCamera";
            camera.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
            Camera = camera.Transform;
            // The breathing object takes its name from the controller's constant and is never
            // assigned to the controller, so the name is the link between them.
            Breath = scene.Create(FirstPersonController.BreathSoundName, Player.Transform);
            Breath.Add<AudioSource>().Loop = true;
            StandIcon = scene.Create("StandImage");
            CrouchIcon = scene.Create("CrouchImage");

            Move = Player.Add<FirstPersonController>();
            // Expected values in the tests rest on these settings, such as 3 / 2.25 for crouched
            // walking, so changing one means recalculating there.
            Move.m_WalkSpeed = 3f;
            Move.m_RunSpeed = 6f;
            Move.m_JumpSpeed = 4.5f;
            Move.m_StepInterval = 2f;
            Move.m_LandSound = Land;
            Move.m_JumpSound = Jump;
            Move.breathSlow = BreathSlow;
            Move.breathFrantic = BreathFrantic;
            Move.standImage = StandIcon;
            Move.crouchImage = CrouchIcon;
            // The pool's name begins the clip names, which is how the footstep test tells the
            // surfaces apart.
            Move.Footstep_Concrete = TestClips.Pool("concrete", 4);
            Move.Footstep_Metal = TestClips.Pool("metal", 3);
            // Runs last, so a test's own settings win over the defaults above.
            configure?.Invoke(Move);
        });
        Host.StepSeconds(0.5f); // settle onto the floor
    }

    /// <summary>
    /// The position is the middle of the box, so the top lies at centre.Y + size.Y / 2: -0.5 + 0.5
    /// = 0 for the main floor.
    /// </summary>
    public static SceneObject Floor(Scene scene, string name, Vector3 centre, Vector3 size, string tag)
    {
        var floor = scene.Create(name);
        floor.Tag = tag;
        floor.IsStatic = true;
        floor.Transform.Position = centre;
        floor.Add<BoxCollider>().Size = size;
        return floor;
    }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>
    /// Drops the height, so that falling or settling does not count as distance walked: (3, 5, 4)
    /// gives 5.
    /// </summary>
    public static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    public void Dispose() => Host.Dispose();
}
