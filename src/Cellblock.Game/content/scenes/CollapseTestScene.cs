/*
 * Lays out a straight corridor and places the collapsing set pieces along it in the order the
 * player meets them. Build makes the shell from the constants below, then calls a prefab builder
 * for each hazard; those prefabs bring their own behaviour. Only the locker is wired here: a
 * trigger volume across the corridor points at the locker's Animator, whose controller swings the
 * door. Nothing is kept after Build returns.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "CollapseTest": a flooded-basement corridor along +z that gives way around the player as he
/// walks it: a plate overhead knocked loose (z = 3), a shelf that tips into the way (z = 6.5), a
/// locker that creaks open as he passes and drops a skeleton (z = 9), a vent hung across a side
/// bay, and a plank bridge over a pit (z = 12 to 17) that breaks under him.
/// Choice: the locker's door is swung by an <see cref="AnimationTrigger"/> here; in the story
/// scenes the player opens it by hand.
/// </summary>
public static class CollapseTestScene
{
    public const string Name = "CollapseTest";
    public static readonly Vector3 PlayerStart = new(0f, 0f, -1f);
    /// <summary>
    /// All in metres. The corridor's near end, z = -2, is not among these but typed into the floor,
    /// wall and ceiling sums, so moving it means changing each of them.
    /// </summary>
    private const float Width = 4f, Height = 3.6f, PitStart = 12f, PitEnd = 17f, PitDepth = 3f, End = 24f;

    public static void Build(Scene scene)
    {
        SetPieceScenery.Interior(scene, fog: 0.05f);
        PlayerPrefab.Build(scene, PlayerStart);
        FadePanel.Build(scene);

        var floor = Materials.Concrete(131);
        var walls = Materials.Concrete(132);
        walls.BaseColor = new Color(0.6f, 0.62f, 0.58f, 1f);
        string concrete = FirstPersonController.ConcreteTag;
        // Runs from z = -2 to the pit edge at 12, and FloorFar resumes at 17, leaving a 5 m gap
        // that only the bridge spans.
        SetPieceScenery.Solid(scene, "FloorNear", new Vector3(0f, -0.1f, (PitStart - 2f) / 2f), new Vector3(Width, 0.2f, PitStart + 2f), floor, concrete);
        SetPieceScenery.Solid(scene, "FloorFar", new Vector3(0f, -0.1f, (PitEnd + End) / 2f), new Vector3(Width, 0.2f, End - PitEnd), floor, concrete);
        SetPieceScenery.Solid(scene, "PitFloor", new Vector3(0f, -PitDepth - 0.1f, (PitStart + PitEnd) / 2f), new Vector3(Width, 0.2f, PitEnd - PitStart), floor, concrete);
        SetPieceScenery.Solid(scene, "Water", new Vector3(0f, -PitDepth + 0.05f, (PitStart + PitEnd) / 2f), new Vector3(Width, 0.02f, PitEnd - PitStart),
            Materials.Transparent(new Color(0.1f, 0.16f, 0.14f, 0.8f)));
        // The shell covers z -2 to 24, so it is 26 m long and centred on 11. The side walls also
        // reach down to the pit floor, y -3 to 3.6, to close the pit's sides.
        float length = End + 2f, mid = (End - 2f) / 2f;
        SetPieceScenery.Solid(scene, "WallLeft", new Vector3(-Width / 2f - 0.1f, (Height - PitDepth) / 2f, mid), new Vector3(0.2f, Height + PitDepth, length), walls);
        SetPieceScenery.Solid(scene, "WallRight", new Vector3(Width / 2f + 0.1f, (Height - PitDepth) / 2f, mid), new Vector3(0.2f, Height + PitDepth, length), walls);
        SetPieceScenery.Solid(scene, "Ceiling", new Vector3(0f, Height + 0.1f, mid), new Vector3(Width, 0.2f, length), walls);
        SetPieceScenery.Solid(scene, "WallStart", new Vector3(0f, Height / 2f, -2.1f), new Vector3(Width, Height, 0.2f), walls);
        SetPieceScenery.Solid(scene, "WallEnd", new Vector3(0f, Height / 2f, End + 0.1f), new Vector3(Width, Height, 0.2f), walls);
        SetPieceScenery.Solid(scene, "PitWallNear", new Vector3(0f, -PitDepth / 2f, PitStart - 0.1f), new Vector3(Width, PitDepth, 0.2f), walls);
        SetPieceScenery.Solid(scene, "PitWallFar", new Vector3(0f, -PitDepth / 2f, PitEnd + 0.1f), new Vector3(Width, PitDepth, 0.2f), walls);
        var amber = new Color(1f, 0.75f, 0.45f, 1f);
        SetPieceScenery.Lamp(scene, new Vector3(0f, Height - 0.2f, 2f), amber, 0.9f, 7f);
        SetPieceScenery.Lamp(scene, new Vector3(0f, Height - 0.2f, 8f), amber, 0.9f, 7f);
        SetPieceScenery.Lamp(scene, new Vector3(0f, Height - 0.2f, 14.5f), new Color(0.6f, 0.8f, 1f, 1f), 1f, 9f);

        LooseMetalPlate.Build(scene, new Vector3(0f, 0f, 3f), 0f);
        // The shelf faces its own +z, so a yaw of -90 at the right wall turns it to tip across the
        // corridor. Its trigger volume then covers about z 5.3 to 7.7.
        TippingShelf.Build(scene, new Vector3(Width / 2f - 0.05f, 0f, 6.5f), -90f);
        FallingVent.Build(scene, new Vector3(-1f, 2.6f, 18.5f), 90f, music: null, quietSound: null);

        var locker = SkeletonCloset.Build(scene, new Vector3(-Width / 2f + 0.05f, 0f, 9.3f), 90f);
        // The door eases to 4 degrees in 0.3 s, then swings to 105 by 1.6 s. The path starts at
        // the locker's root and must match the prefab's object names.
        var open = AnimationClip.Create("LockerOpen", 1.6f)
            .Euler("DoorHinge/" + SkeletonCloset.DoorName, 0f, Vector3.Zero)
            .Euler("DoorHinge/" + SkeletonCloset.DoorName, 0.3f, new Vector3(0f, -4f, 0f))
            .Euler("DoorHinge/" + SkeletonCloset.DoorName, 1.6f, new Vector3(0f, -105f, 0f))
            .Build();
        // A single key at zero holds the door closed until the trigger fires.
        var shut = AnimationClip.Create("LockerShut", 1f).Euler("DoorHinge/" + SkeletonCloset.DoorName, 0f, Vector3.Zero).Build();
        // There is no transition back to Shut, so the door stays open once it has swung.
        locker.Owner.Add<Animator>().Controller = AnimatorController.Create("Locker")
            .Bool(AnimationTrigger.StartParameter)
            .State("Shut", shut).State("Open", open)
            .Transition("Shut", "Open", t => t.If(AnimationTrigger.StartParameter))
            .Build();
        var passing = scene.Create("LockerTrigger");
        // Spans the full width at z 7.9 to 8.5, so the player can't walk round it and sets the
        // door off about a metre before the locker at 9.3.
        passing.Transform.Position = new Vector3(0f, 1f, 8.2f);
        PrefabParts.Volume(passing, new Vector3(Width, 2f, 0.6f));
        passing.Add<AnimationTrigger>().animated = locker.Owner;

        // Origin and length come from the pit constants, so the bridge keeps fitting if the pit is
        // moved or resized.
        CollapsingBridge.Build(scene, new Vector3(0f, 0f, PitStart), 0f, PitEnd - PitStart);
    }
}
