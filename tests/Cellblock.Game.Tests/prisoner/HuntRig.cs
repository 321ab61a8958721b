using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Prisoner;

/// <summary>
/// An open concrete floor (top at y = 0) with the real player and one prisoner built from the
/// prefab, standing at the origin and facing +z, driven by a <typeparamref name="T"/>.
/// Places are given as the player's feet; his eye is <see cref="PlayerPrefab.EyeHeight"/> above.
/// </summary>
internal sealed class HuntRig<T> : IDisposable where T : Component, new()
{
    public readonly HeadlessHost Host;
    public SceneObject Player = null!;
    public SceneObject Camera = null!;
    public FirstPersonController Movement = null!;
    public Damage Health = null!;
    public T Prisoner = null!;
    public PrisonerRig Rig = null!;
    public SceneObject Music = null!;
    public SceneObject Marker = null!;
    public SceneObject Flashlight = null!;
    public readonly AudioClip Suspense = TestClips.Make("suspense", 2f);

    public HuntRig(Vector3 playerAt, float playerYaw = 180f, int difficulty = 2, Action<Scene, HuntRig<T>>? configure = null,
        Vector3? prisonerAt = null, float prisonerYaw = 0f, float floorSize = 80f, string floorTag = "Concrete")
    {
        Host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        Host.Runtime.Settings.SetInt(Damage.DifficultyKey, difficulty);
        Host.Start("Hunt", scene =>
        {
            var floor = scene.Create("Floor");
            floor.Tag = floorTag;
            floor.IsStatic = true;
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>().Size = new Vector3(floorSize, 1f, floorSize);

            Player = PlayerPrefab.Build(scene, playerAt, playerYaw);
            Camera = PlayerPrefab.CameraOf(Player);
            Movement = Player.Get<FirstPersonController>()!;
            Health = Camera.Get<Damage>()!;
            Flashlight = Player.Get<PlayerController>()!.flashlight!;

            Music = scene.Create("Music");
            var music = Music.Add<AudioSource>();
            music.Loop = true;
            Marker = scene.Create("LastSeen");

            Prisoner = PrisonerPrefab.Build<T>(scene, "Prisoner", prisonerAt ?? Vector3.Zero, prisonerYaw, out var rig);
            Rig = rig;
            configure?.Invoke(scene, this);
        });
    }

    public Animator Animator => Rig.Animator;
    public Vector3 Eye => Camera.Transform.Position;
    public float Distance => Vector3.Distance(Rig.Root.Transform.Position, Eye);
    public AudioSource MusicSource => Music.Get<AudioSource>()!;

    /// <summary>The player's feet for an eye <paramref name="d"/> metres from the prisoner's feet, <paramref name="degrees"/> off its facing (+z).</summary>
    /// <summary>Takes the player's own movement away, so a test can place him by hand every frame.</summary>
    public void Freeze()
    {
        Movement.Enabled = false;
        Player.Get<CharacterBody>()!.Enabled = false;
    }

    public static Vector3 At(float d, float degrees)
    {
        float level = MathF.Sqrt(MathF.Max(d * d - PlayerPrefab.EyeHeight * PlayerPrefab.EyeHeight, 0f));
        float a = degrees * MathF.PI / 180f;
        return new Vector3(level * MathF.Sin(a), 0f, level * MathF.Cos(a));
    }

    public void Dispose() => Host.Dispose();
}
