namespace Cellblock.Game.Interaction;

/// <summary>An object whose tap starts the first-sighting sequence.</summary>
public interface ISightingStarter
{
    /// <summary>Starts the sequence.</summary>
    void Seen();
}
