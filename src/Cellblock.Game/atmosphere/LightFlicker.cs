using Cellblock.Game.Flow;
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
    private bool _dimmed;
    private float _restIntensity;

    protected override void Awake() => _light = Get<Light>();

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f || _light == null) return;
        bool reduced = GameOptions.Switch(Runtime.Settings, GameOptions.ReduceFlashing);
        if (_light.Enabled && !_dimmed)
        {
            // With "reduce flashing" the lamp only dips by a share of its light instead of going dark.
            if (reduced)
            {
                _restIntensity = _light.Intensity;
                _light.Intensity = _restIntensity * (1f - GameOptions.ReducedFlashShare);
                _dimmed = true;
            }
            else _light.Enabled = false;
            timer = Runtime.Random.Range(MinOff, MaxOff);
        }
        else
        {
            if (_dimmed) _light.Intensity = _restIntensity;
            _dimmed = false;
            _light.Enabled = true;
            timer = Runtime.Random.Range(MinOn, FlickerRate);
        }
    }
}
