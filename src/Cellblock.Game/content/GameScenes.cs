using Cellblock.Platform.Core;

namespace Cellblock.Game.Content;

/// <summary>Registers every scene of the game with the scene loader.</summary>
public static class GameScenes
{
    /// <summary>The scene a normal launch opens on.</summary>
    public const string FirstScene = "MainMenu";

    public static void RegisterAll(SceneLoader scenes)
    {
        // Placeholder until the menu is built: an empty scene.
        scenes.Register("MainMenu", _ => { });
    }
}
