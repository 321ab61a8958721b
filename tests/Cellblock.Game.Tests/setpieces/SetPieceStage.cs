using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.SetPieces;

/// <summary>
/// A floor, the game's player standing at the origin facing +z, and whatever the test adds.
/// Bodies are put into volumes by moving them; the physics step then reports the entry.
/// </summary>
internal sealed class SetPieceStage : IDisposable
{
    public readonly HeadlessHost Host = new(new HeadlessOptions { RethrowExceptions = true });
    public SceneObject Player = null!;

    public SetPieceStage(Action<Scene> build, string sceneName = "SetPieceRoom", Vector3? playerAt = null)
        : this((scene, _) => build(scene), sceneName, playerAt)
    {
    }

    /// <summary>As above; the builder also gets the player, for prefabs that refer to it.</summary>
    public SetPieceStage(Action<Scene, SceneObject> build, string sceneName = "SetPieceRoom", Vector3? playerAt = null)
    {
        Host.Start(sceneName, scene =>
        {
            var floor = scene.Create("Floor");
            floor.Tag = FirstPersonController.ConcreteTag;
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>().Size = new Vector3(80, 1, 80);
            Player = PlayerPrefab.Build(scene, playerAt ?? Vector3.Zero);
            build(scene, Player);
        });
        Host.StepFrames(2);
    }

    public SceneObject Camera => PlayerPrefab.CameraOf(Player);
    public AudioSource CameraAudio => Camera.Get<AudioSource>()!;
    public LookAtObj Focus => Camera.Get<LookAtObj>()!;
    public FirstPersonController Movement => Player.Get<FirstPersonController>()!;
    public CharacterBody Body => Player.Get<CharacterBody>()!;

    /// <summary>A trigger box; the component under test goes on it.</summary>
    public static SceneObject Volume(Scene scene, string name, Vector3 centre, Vector3? size = null)
    {
        var o = scene.Create(name);
        o.Transform.Position = centre;
        var box = o.Add<BoxCollider>();
        box.Size = size ?? new Vector3(2, 2, 2);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A moving body that is not the player (a prisoner, a thrown object), parked far off.</summary>
    public static SceneObject Intruder(Scene scene, string name = "Prisoner", string tag = SceneObject.Untagged)
    {
        var o = scene.Create(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(30, 1, 30);
        o.Add<SphereCollider>().Radius = 0.4f;
        o.Add<RigidBody>().IsKinematic = true;
        return o;
    }

    /// <summary>An animator with the given bool parameters and one empty state, so the test can read what was asked of it.</summary>
    public static Animator Puppet(SceneObject o, params string[] bools)
    {
        var builder = AnimatorController.Create(o.Name + "Puppet");
        foreach (var name in bools) builder.Bool(name);
        builder.Float("dropSpeed");
        builder.State("Idle", null);
        var animator = o.Add<Animator>();
        animator.Controller = builder.Build();
        return animator;
    }

    /// <summary>Moves a body into a volume's centre and lets the physics step see it.</summary>
    public void Enter(SceneObject body, SceneObject volume)
    {
        body.Transform.Position = volume.Transform.Position - new Vector3(0, body == Player ? 0.5f : 0f, 0);
        Host.StepFrames(2);
    }

    /// <summary>Takes a body far out of every volume.</summary>
    public void Leave(SceneObject body)
    {
        body.Transform.Position = new Vector3(-30, body == Player ? 0f : 1f, -30);
        Host.StepFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
