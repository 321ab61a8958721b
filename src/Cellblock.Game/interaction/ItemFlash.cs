using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Interaction;

/// <summary>Makes an item's surface glow up and down (0 to 0.6 and back, 1.5 s a cycle by default) so it catches the eye.</summary>
public class ItemFlash : Component
{
    public const float MaxGlow = 0.6f;

    public Material? r;
    public float FlashNum;
    public float upMultiplier = 0.8f;

    protected override void Start() => r = Get<MeshRenderer>()?.Material;

    protected override void Update()
    {
        FlashNum += Time.DeltaTime * upMultiplier;
        if (FlashNum > MaxGlow)
        {
            FlashNum = MaxGlow;
            upMultiplier = -upMultiplier;
        }
        else if (FlashNum < 0f)
        {
            FlashNum = 0f;
            upMultiplier = -upMultiplier;
        }
        if (r != null) r.EmissionColor = new Color(FlashNum, FlashNum, FlashNum, 1f);
    }
}
