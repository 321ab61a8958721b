using System.Numerics;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// What a shadow map was drawn from: the light's pose and shape, and its casters (how many, which,
/// and the newest transform stamp among them). Transform stamps never repeat, so a caster that
/// moved, or one that came into or left the light's reach, gives a different key.
/// </summary>
internal readonly record struct ShadowKey(Vector3 Position, Quaternion Rotation, float Range, float Angle, int Casters, int Identity, long NewestStamp);
