using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Interaction;

/// <summary>The keycard icon: lit while the story stands at the keycard level exactly.</summary>
public class KeycardUiImage : Component
{
    public const int KeycardLevel = 3;

    protected override void Update()
    {
        var tracker = LevelTracker.Find(Runtime);
        if (tracker == null || tracker.Level != KeycardLevel) return;
        var image = Get<UiImage>();
        if (image != null) image.Color = Color.White;
    }
}
