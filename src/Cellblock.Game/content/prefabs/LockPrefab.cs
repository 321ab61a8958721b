using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A barred cell gate held by a padlock. The padlock is the tap target: its <see cref="Unlock"/>
/// asks the player's inventory for an item (a key, or the crowbar to break it) and, with it,
/// clicks open and slides the gate aside along its +x; the gate's bars are solid on the default
/// layer until then.
/// </summary>
public static class LockPrefab
{
    public const float Width = 1.1f;
    public const float Height = 2.2f;
    private const float SlideSeconds = 1.5f;
    private const int Bars = 7;

    /// <summary>A gate whose bottom centre stands at <paramref name="position"/>, its front (where the padlock hangs) facing −z turned by <paramref name="yaw"/>.</summary>
    public static Unlock Build(Scene scene, string name, Vector3 position, float yaw, SceneObject player, int itemNumber, SceneObject? itemIcon = null)
    {
        var gate = scene.Create(name);
        gate.Transform.Position = position;
        gate.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Mesh.Box(new Vector3(Width, 0.06f, 0.05f)), Matrix4x4.CreateTranslation(0f, 0.08f, 0f)),
            (Mesh.Box(new Vector3(Width, 0.06f, 0.05f)), Matrix4x4.CreateTranslation(0f, Height - 0.05f, 0f)),
            (Mesh.Box(new Vector3(Width, 0.05f, 0.04f)), Matrix4x4.CreateTranslation(0f, 1f, 0f)),
        };
        for (int i = 0; i < Bars; i++)
        {
            float x = -Width / 2f + 0.05f + i * (Width - 0.1f) / (Bars - 1);
            parts.Add((Mesh.Cylinder(0.015f, Height), Matrix4x4.CreateTranslation(x, Height / 2f, 0f)));
        }
        var bars = gate.Add<MeshRenderer>();
        bars.Mesh = Mesh.Merge(parts, "GateBars");
        bars.SharedMaterial = Materials.Metal(6);
        var solid = gate.Add<BoxCollider>();
        solid.Size = new Vector3(Width, Height, 0.08f);
        solid.Center = new Vector3(0f, Height / 2f, 0f);

        var aside = Rotations.Rotate(Rotations.FromEuler(0f, yaw, 0f), Rotations.Right) * (Width - 0.1f);
        var slide = AnimationClip.Create(name + "Slide", SlideSeconds)
            .Position("", 0f, position).Position("", SlideSeconds, position + aside).Build();
        gate.Add<Animator>().Controller = AnimatorController.Create(name)
            .Bool(Unlock.OpenParameter)
            .State("Shut", null)
            .State("Opened", slide)
            .Transition("Shut", "Opened", t => t.If(Unlock.OpenParameter))
            .Build();

        var body = Mesh.Merge(new (Mesh, Matrix4x4)[]
        {
            (Mesh.Box(new Vector3(0.07f, 0.06f, 0.03f)), Matrix4x4.Identity),
            (Mesh.Cylinder(0.008f, 0.06f), Matrix4x4.CreateTranslation(-0.022f, 0.05f, 0f)),
            (Mesh.Cylinder(0.008f, 0.06f), Matrix4x4.CreateTranslation(0.022f, 0.05f, 0f)),
        }, "Padlock");
        var padlock = Interactables.Target(scene, name + "Padlock", new Vector3(Width / 2f - 0.1f, 1f, -0.07f), body, Materials.Metal(8), gate.Transform);
        padlock.Add<AudioSource>().SpatialBlend = 1f;
        var unlock = padlock.Add<Unlock>();
        unlock.animationContainer = gate;
        unlock.player = player;
        unlock.itemNumber = itemNumber;
        unlock.InvintoryKeyUI = itemIcon;
        unlock.unlock = SoundLibrary.Shared.LockClick;
        return unlock;
    }
}
