using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Interaction;

/// <summary>An inventory icon that lights up for good once its world item has been taken.</summary>
public class InvintoryDisplay : Component
{
    public SceneObject? InvintoryObj;

    protected override void Update()
    {
        if (InvintoryObj != null && InvintoryObj.Exists) return;
        var image = Get<UiImage>();
        if (image != null) image.Color = Color.White;
    }
}
