using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The splash title: fades in, holds until 1.35 s, fades out, then opens the main menu, as soon as
/// what the game prepares at start-up is ready (at once when nothing is being prepared).
/// </summary>
public sealed class LoadMenu : Component
{
    public const float TurnTime = 1.35f;

    public float timer;

    private UiText _label = null!;

    protected override void Awake() =>
        _label = Get<UiText>() ?? throw new InvalidOperationException($"LoadMenu on '{Owner.Name}' needs a text label.");

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        float a = _label.Color.A;
        if (timer < TurnTime)
        {
            if (a < 1f) _label.Color = Color.White.WithAlpha(a + dt);
            if (_label.Color.A > 1f) _label.Color = Color.White;
        }
        else if (timer > TurnTime)
        {
            _label.Color = Color.White.WithAlpha(a - dt);
            if (_label.Color.A <= 0f && StartupProgress.IsReady(Runtime)) Runtime.Scenes.Load(SceneTable.MainMenu);
        }
    }
}
