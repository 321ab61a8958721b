using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Ui;

/// <summary>An on/off switch: a tap (down and up inside) flips it. Every change raises <see cref="ValueChanged"/>.</summary>
public sealed class UiToggle : UiControl
{
    public Color BoxColor = new(0.15f, 0.15f, 0.17f, 0.9f);
    public Color CheckColor = new(0.85f, 0.85f, 0.85f, 1f);

    private bool _isOn = true;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Raise(ValueChanged, value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    /// <summary>Calls the named operation on every change: with the state if it takes a bool, else with no argument.</summary>
    public UiToggle Bind(Component target, string operation)
    {
        UiBinding.Bind(this, target, operation);
        return this;
    }

    private protected override void OnRelease(in Touch touch, Rect rect, bool inside)
    {
        if (inside) IsOn = !IsOn;
    }
}
