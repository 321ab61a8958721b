/*
 * Assembles the bridge as a small hierarchy and wires its fall. Planks and ropes hang under two
 * hinge objects, while posts, sound and trigger volume belong to the root. The animator on the
 * root turns only the hinges, which carry their halves down. BridgeFall, on the same root, is
 * handed the sound object and names the parameter that switches the animator.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A plank bridge over a gap, running along +z from its origin. Its two halves hang from hinges
/// at the ends; "Break" drops them (the near half tips down about its near end, the far half about
/// its far end) so whoever is on it falls through the middle. The volume covers the middle third.
/// </summary>
public static class CollapsingBridge
{
    public const float Width = 1.4f;
    /// <summary>
    /// Both hinges reach their last key at this time. It must stay above 0.35, the time of the
    /// latest middle key.
    /// </summary>
    public const float BreakLength = 1.2f;

    public static BridgeFall Build(Scene scene, Vector3 position, float yaw, float length = 5f)
    {
        var root = scene.Create("Bridge");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var wood = Materials.Wood(41);
        var rope = Materials.Plain(new Color(0.35f, 0.28f, 0.18f, 1f), name: "Rope");
        float half = length / 2f;
        var near = PrefabParts.Empty(scene, "HingeNear", root.Transform, Vector3.Zero);
        var far = PrefabParts.Empty(scene, "HingeFar", root.Transform, new Vector3(0f, 0f, length));
        for (int i = 0; i < 5; i++)
        {
            // The plank count is fixed, so a longer bridge gets longer planks. At length 5 a half
            // is 2.5, centres lie at 0.25, 0.75 up to 2.25, and planks are 0.47 long with gaps of
            // 0.03. The length must exceed 0.3 or the plank size is no longer positive.
            float z = (i + 0.5f) * half / 5f;
            PrefabParts.Box(scene, "PlankNear" + i, near.Transform, new Vector3(0f, -0.04f, z), new Vector3(Width, 0.08f, half / 5f - 0.03f), wood,
                collider: true, tag: FirstPersonController.ConcreteTag);
            // The far hinge sits at the far end, so its planks are laid back toward the middle
            // with negative z.
            PrefabParts.Box(scene, "PlankFar" + i, far.Transform, new Vector3(0f, -0.04f, -z), new Vector3(Width, 0.08f, half / 5f - 0.03f), wood,
                collider: true, tag: FirstPersonController.ConcreteTag);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            PrefabParts.Box(scene, "RopeNear" + side, near.Transform, new Vector3(side * Width / 2f, 0.9f, half / 2f), new Vector3(0.03f, 0.03f, half), rope);
            PrefabParts.Box(scene, "RopeFar" + side, far.Transform, new Vector3(side * Width / 2f, 0.9f, -half / 2f), new Vector3(0.03f, 0.03f, half), rope);
            // Posts hang from the root, not a hinge, so they stay standing when the halves drop.
            PrefabParts.Box(scene, "PostNear" + side, root.Transform, new Vector3(side * (Width / 2f + 0.05f), 0.45f, -0.05f), new Vector3(0.1f, 1f, 0.1f), wood);
            PrefabParts.Box(scene, "PostFar" + side, root.Transform, new Vector3(side * (Width / 2f + 0.05f), 0.45f, length + 0.05f), new Vector3(0.1f, 1f, 0.1f), wood);
        }

        var audio = PrefabParts.Empty(scene, "BridgeAudio", root.Transform, new Vector3(0f, 0f, half));
        var crack = audio.Add<AudioSource>();
        crack.Clip = SoundLibrary.Shared.BridgeCrack;
        crack.SpatialBlend = 1f;
        crack.MinDistance = 3f;

        PrefabParts.Volume(root, new Vector3(Width, 2f, length / 3f), new Vector3(0f, 1f, half));
        var bridge = root.Add<BridgeFall>();
        bridge.audioPlayer = audio;
        // The clips find the hinges by object name, so renaming either hinge means changing these
        // strings too.
        var intact = AnimationClip.Create("BridgeIntact", 1f)
            .Euler("HingeNear", 0f, Vector3.Zero).Euler("HingeFar", 0f, Vector3.Zero).Build();
        // The halves extend in opposite directions from their hinges, so opposite signs of x turn
        // both downward. Slightly different times and angles keep the fall uneven. With a half of
        // 2.5, 62 degrees lowers the near tip by about 2.2.
        var broken = AnimationClip.Create("BridgeBreak", BreakLength)
            .Euler("HingeNear", 0f, Vector3.Zero).Euler("HingeNear", 0.25f, new Vector3(8f, 0f, 2f)).Euler("HingeNear", BreakLength, new Vector3(62f, 0f, 6f))
            .Euler("HingeFar", 0f, Vector3.Zero).Euler("HingeFar", 0.35f, new Vector3(-6f, 0f, -3f)).Euler("HingeFar", BreakLength, new Vector3(-58f, 0f, -8f))
            .Build();
        // No transition leads back from Broken, so the bridge stays down once the parameter has
        // been set.
        root.Add<Animator>().Controller = AnimatorController.Create("Bridge")
            .Bool(BridgeFall.BreakParameter)
            .State("Intact", intact)
            .State("Broken", broken)
            .Transition("Intact", "Broken", t => t.If(BridgeFall.BreakParameter))
            .Build();
        return bridge;
    }
}
