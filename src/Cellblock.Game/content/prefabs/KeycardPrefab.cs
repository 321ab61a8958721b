using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The keycard: a glinting card, and a watcher ("KeycardTaken") that, once it is gone, plays the
/// pickup sound through <see cref="keycardAudio"/> and arms a trigger box the scene may use; with
/// <c>raiseLevel</c> a <see cref="CollectableTracker"/> there raises the story to level 3.
/// </summary>
public static class KeycardPrefab
{
    public const int KeycardLevel = 3;

    public static SceneObject Build(Scene scene, string name, Vector3 position, float yaw = 0f, bool raiseLevel = true)
    {
        var material = Materials.Plain(new Color(0.85f, 0.88f, 0.92f), 0.4f, "Keycard");
        var card = Interactables.Target(scene, name, position, Mesh.Box(new Vector3(0.085f, 0.003f, 0.055f)), material);
        card.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        card.Add<ItemFlash>();

        var watcher = scene.Create(name + "Taken");
        watcher.Transform.Position = position;
        var armed = watcher.Add<BoxCollider>();
        armed.IsTrigger = true;
        armed.Size = new Vector3(1f, 2f, 1f);
        armed.Enabled = false;
        var sound = watcher.Add<keycardAudio>();
        sound.Keycard = card;
        sound.keyCollect = SoundLibrary.Shared.ReaderAccept;
        if (raiseLevel)
        {
            var tracker = watcher.Add<CollectableTracker>();
            tracker.collect = card;
            tracker.NewLevel = KeycardLevel;
        }
        return card;
    }
}
