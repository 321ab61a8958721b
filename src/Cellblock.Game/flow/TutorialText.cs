using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// Words a tutorial volume's mission line shows, for the device the player is using right now:
/// the keys the player has bound (the game's table, or what the options changed them to), the
/// pad's button or stick, or what a finger does on a touch screen. It rewrites the line of the
/// <see cref="MissionText"/> beside it whenever the device or the binding changes, and the label
/// itself while it still shows this tutorial's line.
/// </summary>
public sealed class TutorialText : Component
{
    public enum Kind { Look, Crouch, Walk }

    public const string Look = "Move the mouse to look around";
    public const string LookPad = "Move the right stick to look around";
    public const string LookTouch = "Drag on the right half of the screen to look around";
    public const string CrouchTouch = "Tap the crouch button to crouch";
    public const string WalkPad = "Push the left stick to walk";
    public const string WalkTouch = "Use the stick on the left of the screen to walk";

    /// <summary>The walking keys in the order the line names them: forward, left, back, right (W A S D).</summary>
    private static readonly string[] WalkOrder = { GameInput.Forward, GameInput.Left, GameInput.Backward, GameInput.Right };

    /// <summary>The keyboard line for crouching with the game's own key table.</summary>
    public static readonly string Crouch = CrouchWith(KeyBindings.Name(KeyBindings.KeyIn(GameInput.Bindings(), GameInput.Crouch, 0)));

    /// <summary>The keyboard line for walking with the game's own key table ("Walk with W A S D").</summary>
    public static readonly string Walk = WalkWith(GameInput.Bindings());

    public Kind kind;

    private MissionText? _mission;
    private InputDevice _device = (InputDevice)(-1);
    private string? _binding;
    private readonly DeviceKey?[] _walkKeys = new DeviceKey?[4];
    private string? _shown;

    protected override void Awake()
    {
        _mission = Get<MissionText>();
        _shown = _mission?.newText;
    }

    protected override void Update()
    {
        if (_mission == null) return;
        var device = Input.LastDevice;
        var bindings = Input.Bindings;
        string? binding = kind != Kind.Crouch || bindings == null ? null
            : device == InputDevice.Gamepad ? KeyBindings.Name(KeyBindings.PadOf(bindings, GameInput.Crouch))
            : KeyBindings.Name(KeyBindings.KeyIn(bindings, GameInput.Crouch, 0));
        bool walkKeysChanged = kind == Kind.Walk && bindings != null && NoteWalkKeys(bindings);
        // Only a change makes a new string, so steady frames allocate nothing.
        if (device == _device && binding == _binding && !walkKeysChanged && _mission.newText != null) return;
        _device = device;
        _binding = binding;
        string line = kind == Kind.Walk && device == InputDevice.KeyboardMouse && bindings != null
            ? WalkWith(bindings) : For(kind, device, binding);
        _mission.newText = line;
        // A line already on screen follows too (a gamepad picked up, a key rebound from the pause screen).
        var label = _mission.text?.Get<UiText>();
        if (label != null && _shown != null && label.Text == _shown && _mission.text!.ActiveInHierarchy) label.Text = line;
        _shown = line;
    }

    /// <returns>Whether a walking key differs from the last frame's.</returns>
    private bool NoteWalkKeys(InputBindings bindings)
    {
        bool changed = false;
        for (int i = 0; i < WalkOrder.Length; i++)
        {
            var key = KeyBindings.KeyIn(bindings, WalkOrder[i], 0);
            if (key != _walkKeys[i]) changed = true;
            _walkKeys[i] = key;
        }
        return changed;
    }

    /// <summary>The line for a device; <paramref name="binding"/> is the crouch key or button's name (the game's table when null).</summary>
    public static string For(Kind kind, InputDevice device, string? binding = null) => (kind, device) switch
    {
        (Kind.Look, InputDevice.Gamepad) => LookPad,
        (Kind.Look, InputDevice.Touch) => LookTouch,
        (Kind.Look, _) => Look,
        (Kind.Walk, InputDevice.Gamepad) => WalkPad,
        (Kind.Walk, InputDevice.Touch) => WalkTouch,
        (Kind.Walk, _) => Walk,
        (Kind.Crouch, InputDevice.Touch) => CrouchTouch,
        (Kind.Crouch, InputDevice.Gamepad) => CrouchWith(binding ?? KeyBindings.Name(KeyBindings.PadOf(GameInput.Bindings(), GameInput.Crouch))),
        _ => binding == null ? Crouch : CrouchWith(binding),
    };

    private static string CrouchWith(string key) => "Press " + key + " to crouch";

    /// <summary>The walking line with the first key of each direction in a table.</summary>
    public static string WalkWith(InputBindings bindings)
    {
        var names = new string[WalkOrder.Length];
        for (int i = 0; i < WalkOrder.Length; i++) names[i] = KeyBindings.Name(KeyBindings.KeyIn(bindings, WalkOrder[i], 0));
        return "Walk with " + string.Join(" ", names);
    }
}
