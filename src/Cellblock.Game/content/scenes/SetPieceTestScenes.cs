using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Scenes;

/// <summary>The set pieces' test scenes, each a small place to try one group of them in.</summary>
public static class SetPieceTestScenes
{
    public static void Register(SceneLoader scenes)
    {
        scenes.Register(LiftTestScene.Name, LiftTestScene.Build);
        scenes.Register(LiftBreakTestScene.Name, LiftBreakTestScene.Build);
        scenes.Register(CollapseTestScene.Name, CollapseTestScene.Build);
        scenes.Register(FloorCollapseTestScene.Name, FloorCollapseTestScene.Build);
        scenes.Register(MechanicTestScene.Name, MechanicTestScene.Build);
        scenes.Register(EndingTestScene.Name, EndingTestScene.Build);
    }
}
