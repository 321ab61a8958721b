using Cellblock.Platform.Core;

namespace Cellblock.Game.Interaction;

/// <summary>A hunter that walks over to noises: a moved lever or object calls it with itself.</summary>
public interface INoiseListener
{
    /// <summary>A noise was made at <paramref name="loc"/>.</summary>
    void Notify(SceneObject loc);
}
