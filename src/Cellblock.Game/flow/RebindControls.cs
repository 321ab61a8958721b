using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The rebinding table of the Controls tab. Pressing a slot listens for the next key (or, in the
/// gamepad column, pad button); Escape or B cancels. A key another action uses asks first, with
/// the table's rows put away while it asks: "Swap" trades the two bindings, "Cancel" leaves both.
/// Escape cannot be taken, so the player can always pause and leave a menu, and a change that
/// would leave an action without any key is refused, so nothing is lost from the keyboard.
/// </summary>
public sealed class RebindControls : Component
{
    public readonly List<RebindSlot> slots = new();

    /// <summary>The rows of slots, hidden while the swap question is asked in their place.</summary>
    public SceneObject? rows;
    public UiText? prompt;
    public SceneObject? conflict;
    public UiText? question;
    public UiButton? swapButton;

    // Short enough for the compact table's slots; the prompt line below says what to press.
    public const string Listening = "Press…";
    public const string ListeningPad = "Press…";

    private RebindSlot? _waiting;
    private RebindSlot? _asking;
    private DeviceKey? _askKey;
    private PadButton? _askPad;

    protected override void OnEnable()
    {
        _asking = null;
        conflict?.SetActive(false);
        rows?.SetActive(true);
        SetPrompt("Choose a slot to change it.");
        Refresh();
    }

    /// <summary>Another tab or the screen closing ends a rebinding in progress, question and all.</summary>
    protected override void OnDisable()
    {
        _asking = null;
        conflict?.SetActive(false);
        rows?.SetActive(true);
        StopListening();
    }

    public bool IsListening => _waiting != null;

    public void Listen(RebindSlot slot)
    {
        var bindings = Input.Bindings;
        if (bindings == null)
        {
            SetPrompt("Rebinding needs a keyboard or a gamepad.");
            return;
        }
        if (_asking != null) return;
        StopListening();
        _waiting = slot;
        bindings.HeardKey = null;
        bindings.HeardPad = null;
        bindings.Listening = true;
        if (slot.label != null) slot.label.Text = slot.IsPad ? ListeningPad : Listening;
        string name = KeyBindings.Label(slot.action);
        SetPrompt(slot.IsPad ? $"Press a gamepad button for {name} (Escape or B cancels)."
            : $"Press a key for {name} (Escape cancels).");
    }

    protected override void Update()
    {
        var bindings = Input.Bindings;
        var slot = _waiting;
        if (slot == null || bindings == null) return;
        var key = bindings.HeardKey;
        var pad = bindings.HeardPad;
        if (key == null && pad == null)
        {
            bindings.Listening = true;
            return;
        }
        bindings.HeardKey = null;
        bindings.HeardPad = null;
        if (key == DeviceKey.Escape || pad == PadButton.East)
        {
            StopListening();
            SetPrompt("Nothing changed.");
            return;
        }
        // The other column's kind of press is not for this slot: go on listening.
        if ((slot.IsPad && pad == null) || (!slot.IsPad && key == null))
        {
            bindings.Listening = true;
            return;
        }
        StopListening();
        if (key is DeviceKey k) Heard(bindings, slot, k);
        else Heard(bindings, slot, pad!.Value);
    }

    private void Heard(InputBindings bindings, RebindSlot slot, DeviceKey key)
    {
        string? other = KeyBindings.KeyConflict(bindings, slot.action, key);
        if (other != null && Array.IndexOf(KeyBindings.Actions, other) < 0)
        {
            SetPrompt($"{KeyBindings.Name(key)} is kept for {other}; choose another key.");
            return;
        }
        if (KeyBindings.WouldStrip(bindings, slot.action, slot.slot, key) is string stripped)
        {
            SetPrompt($"{KeyBindings.Name(key)} is the only key for {KeyBindings.Label(stripped)}; choose another key.");
            return;
        }
        if (other != null)
        {
            Ask(slot, $"{KeyBindings.Name(key)} is already used for {KeyBindings.Label(other)}. Swap the two?");
            _askKey = key;
            return;
        }
        KeyBindings.AssignKey(Runtime.Settings, bindings, slot.action, slot.slot, key);
        SetPrompt($"{KeyBindings.Label(slot.action)}: {KeyBindings.Name(key)}.");
        Refresh();
    }

    private void Heard(InputBindings bindings, RebindSlot slot, PadButton pad)
    {
        string? other = KeyBindings.PadConflict(bindings, slot.action, pad);
        if (other != null && Array.IndexOf(KeyBindings.Actions, other) < 0)
        {
            SetPrompt($"{KeyBindings.Name(pad)} is kept for {other}; choose another button.");
            return;
        }
        if (other != null)
        {
            Ask(slot, $"{KeyBindings.Name(pad)} is already used for {other}. Swap the two?");
            _askPad = pad;
            return;
        }
        KeyBindings.AssignPad(Runtime.Settings, bindings, slot.action, pad);
        SetPrompt($"{slot.action}: {KeyBindings.Name(pad)}.");
        Refresh();
    }

    private void Ask(RebindSlot slot, string text)
    {
        _asking = slot;
        _askKey = null;
        _askPad = null;
        if (question != null) question.Text = text;
        rows?.SetActive(false);
        conflict?.SetActive(true);
        var ui = UiSystem.Of(Runtime);
        if (ui.Selected != null) ui.Select(swapButton);
        SetPrompt("");
    }

    public void ConfirmSwap()
    {
        var slot = _asking;
        var bindings = Input.Bindings;
        if (slot != null && bindings != null)
        {
            if (_askKey is DeviceKey key) KeyBindings.AssignKey(Runtime.Settings, bindings, slot.action, slot.slot, key);
            else if (_askPad is PadButton pad) KeyBindings.AssignPad(Runtime.Settings, bindings, slot.action, pad);
            SetPrompt("Swapped.");
        }
        EndAsking(slot);
    }

    public void CancelSwap()
    {
        var slot = _asking;
        SetPrompt("Nothing changed.");
        EndAsking(slot);
    }

    private void EndAsking(RebindSlot? slot)
    {
        _asking = null;
        conflict?.SetActive(false);
        rows?.SetActive(true);
        Refresh();
        var ui = UiSystem.Of(Runtime);
        if (ui.Selected != null && slot != null) ui.Select(slot.Owner.Get<UiButton>());
    }

    /// <summary>The game's table again for every action ("Reset to defaults" on the Controls tab).</summary>
    public void ResetAll()
    {
        StopListening();
        var bindings = Input.Bindings;
        if (bindings != null) KeyBindings.Reset(Runtime.Settings, bindings);
        // No devices' table to show (a touch screen): the stored bindings are forgotten all the same.
        else KeyBindings.Forget(Runtime.Settings);
        Refresh();
    }

    private void StopListening()
    {
        if (Input.Bindings is { } b) b.Listening = false;
        _waiting = null;
        Refresh();
    }

    private void Refresh()
    {
        var bindings = Input.Bindings ?? GameInput.Bindings();
        foreach (var slot in slots)
        {
            if (slot.label == null || slot == _waiting) continue;
            slot.label.Text = slot.IsPad ? KeyBindings.Name(KeyBindings.PadOf(bindings, slot.action))
                : KeyBindings.Name(KeyBindings.KeyIn(bindings, slot.action, slot.slot));
        }
    }

    private void SetPrompt(string text)
    {
        if (prompt != null) prompt.Text = text;
    }
}
