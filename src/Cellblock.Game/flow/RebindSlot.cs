using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>One place a binding is shown and changed: a key slot (0 or 1) of an action, or its gamepad button (<see cref="PadSlot"/>).</summary>
public sealed class RebindSlot : Component
{
    public const int PadSlot = -1;

    public RebindControls? controls;
    public string action = "";
    public int slot;
    public UiText? label;

    public bool IsPad => slot == PadSlot;

    public void Press() => controls?.Listen(this);
}
