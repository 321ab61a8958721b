using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>The inventory icons made for a scene (null where the scene has no such item).</summary>
public sealed record InventoryIconSet(SceneObject? Key1, SceneObject? Crowbar, SceneObject? Key2, SceneObject? Keycard);
