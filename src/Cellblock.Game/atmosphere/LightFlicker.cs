using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Atmosphere;

/// <summary>A failing lamp: its light goes out for a moment now and then.</summary>
public sealed class LightFlicker : Component
{
    public const float MinOff = 0.01f, MaxOff = 0.1f;
    public const float MinOn = 0.1f;

    public float FlickerRate = 2f;
    public float timer = 1f;

    private Light? _light;

    protected override void Awake() => _light = Get<Light>();

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f || _light == null) return;
        if (_light.Enabled)
        {
            _light.Enabled = false;
            timer = Runtime.Random.Range(MinOff, MaxOff);
        }
        else
        {
            _light.Enabled = true;
            timer = Runtime.Random.Range(MinOn, FlickerRate);
        }
    }
}
