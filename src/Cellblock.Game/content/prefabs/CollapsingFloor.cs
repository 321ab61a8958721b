using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A 2 m × 2 m patch of rotten boards in a floor, top at the origin. When the player steps on it
/// the boards split and drop (their clip, "move"), an animated copy of the prisoner that waits
/// switched off at the far edge appears and watches him go, and the player sinks through. The
/// scene puts the volume that changes scene below it. The scene's floor must leave the patch open.
/// </summary>
public static class CollapsingFloor
{
    public const float Size = 2f;
    public const int Boards = 7;
    public const float BreakLength = 1.1f;

    public static FallCutsceneTrigger Build(Scene scene, Vector3 position, float yaw, SceneObject? enemy, SceneObject? music)
    {
        var root = scene.Create("RottenFloor");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        PrefabParts.Volume(root, new Vector3(Size * 0.6f, 1.2f, Size * 0.6f), new Vector3(0f, 0.6f, 0f));

        var boards = PrefabParts.Empty(scene, "FloorBoards", root.Transform, Vector3.Zero);
        var wood = Materials.Wood(91);
        wood.BaseColor = new Color(0.55f, 0.48f, 0.4f, 1f);
        float width = Size / Boards;
        var intact = AnimationClip.Create("BoardsIntact", 1f);
        var split = AnimationClip.Create("BoardsSplit", BreakLength);
        var random = new RandomSource(9);
        for (int i = 0; i < Boards; i++)
        {
            string name = "Board" + i;
            var rest = new Vector3(-Size / 2f + (i + 0.5f) * width, -0.03f, 0f);
            PrefabParts.Box(scene, name, boards.Transform, rest, new Vector3(width - 0.015f, 0.06f, Size), wood, collider: true,
                tag: FirstPersonController.ConcreteTag);
            intact.Position(name, 0f, rest).Euler(name, 0f, Vector3.Zero);
            float delay = random.Range(0f, 0.25f);
            split.Position(name, 0f, rest).Position(name, delay, rest)
                .Position(name, BreakLength, rest + new Vector3(random.Range(-0.2f, 0.2f), -random.Range(2.5f, 3.5f), random.Range(-0.3f, 0.3f)))
                .Euler(name, 0f, Vector3.Zero).Euler(name, delay, Vector3.Zero)
                .Euler(name, BreakLength, new Vector3(random.Range(-70f, 70f), random.Range(-20f, 20f), random.Range(-40f, 40f)));
        }
        boards.Add<Animator>().Controller = AnimatorController.Create("RottenFloor")
            .Bool(FallCutsceneTrigger.MoveParameter)
            .State("Intact", intact.Build())
            .State("Split", split.Build())
            .Transition("Intact", "Split", t => t.If(FallCutsceneTrigger.MoveParameter))
            .Build();

        // The copy stands at the far edge looking down into the hole.
        var copy = PrisonerPrefab.Build<AudioSource>(scene, "AnimatedPrisoner", position + Rotate(yaw, new Vector3(0f, 0f, Size / 2f + 0.7f)), yaw + 180f, out var rig);
        rig.Agent.Enabled = false;
        rig.Animator.SetBool("Idle", true);
        copy.Clip = SoundLibrary.Shared.Growl;
        copy.PlayOnAwake = true;
        copy.SpatialBlend = 1f;
        rig.Root.SetActive(false);

        var floor = root.Add<FallCutsceneTrigger>();
        floor.cutsceneObj = boards;
        floor.animatedEnemy = rig.Root;
        floor.enemy = enemy;
        floor.music = music;
        floor.fallSound = SoundLibrary.Shared.Collapse;
        return floor;
    }

    private static Vector3 Rotate(float yaw, Vector3 v) => Vector3.Transform(v, Rotations.FromEuler(0f, yaw, 0f));
}
