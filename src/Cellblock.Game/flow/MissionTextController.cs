using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// Sits on a mission label. Hides it at the start; each time the label is switched on it fades
/// in over 1 s, holds, fades out over 1 s (4.5 s in all) and switches itself off again.
/// </summary>
public sealed class MissionTextController : Component
{
    /// <summary>Opacity at which the fade turns round; above 1 the label simply shows fully.</summary>
    public const float TurnAlpha = 2.25f;

    public float alpha;
    public bool up = true;

    private UiText? _label;

    protected override void Awake() => _label = Get<UiText>();

    protected override void Start() => Owner.SetActive(false);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (up)
        {
            alpha += dt;
            if (alpha >= TurnAlpha) up = false;
        }
        else
        {
            alpha -= dt;
            if (alpha <= 0f)
            {
                alpha = 0f;
                up = true;
                Owner.SetActive(false);
            }
        }
        if (_label != null) _label.Color = Color.White.WithAlpha(alpha);
    }
}
