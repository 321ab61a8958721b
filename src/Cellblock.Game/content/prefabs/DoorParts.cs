using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>A door built by the prefabs: the leaf (its hinge object) and the handles that drive it, if any.</summary>
public sealed record DoorParts(SceneObject Leaf, DoorOpen? Front, DoorOpen? Back);
