using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// Hands the stored UI scale to the UI toolkit, from the first frame and again every frame, so a
/// change on the options screen shows at once. On the options screen and on every scene's subtitle
/// canvas, so the scale holds in a scene started on its own too.
/// </summary>
public sealed class UiScaleOption : Component
{
    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply() => UiSystem.Of(Runtime).Scale = GameOptions.UiScaleFactor(Runtime.Settings);
}
