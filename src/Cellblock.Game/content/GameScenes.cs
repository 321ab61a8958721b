using Cellblock.Game.Content.Scenes;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content;

/// <summary>Registers every scene of the game with the scene loader and starts the game's input options.</summary>
public static class GameScenes
{
    /// <summary>The scene a normal launch opens on.</summary>
    public const string FirstScene = SceneTable.Splash;

    public static void RegisterAll(SceneLoader scenes)
    {
        scenes.Runtime.Settings.WriteThrough(ProgressKeys.All);
        // The stored bindings and stick settings hold from the first frame, whichever scene comes first.
        InputOptions.Of(scenes.Runtime);
        scenes.Register(SceneTable.Splash, SplashScene.Build);
        scenes.Register(SceneTable.MainMenu, MainMenuScene.Build);
        scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
        PlayerTestScene.Register(scenes);
        PrisonerTestScene.Register(scenes);
        scenes.Register(OpeningTestScene.Name, OpeningTestScene.Build);
        scenes.Register(NightTestScene.Name, NightTestScene.Build);
        AtmosphereTestScene.Register(scenes);
        InteractionTestScene.Register(scenes);
        SetPieceTestScenes.Register(scenes);
        scenes.Register(SceneTable.Start, StartScene.Build);
        // Story scenes without a builder of their own get a stand-in (a later Register replaces it).
        PlaceholderScenes.RegisterMissing(scenes);
    }
}
