using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Flow;

/// <summary>
/// Words a tutorial volume's mission line shows, for the device the player is using right now:
/// the key the player has bound (the game's table, or what the options changed it to), the pad's
/// button, or what a finger does on a touch screen. It rewrites the line of the
/// <see cref="MissionText"/> beside it whenever the device or the binding changes.
/// </summary>
public sealed class TutorialText : Component
{
    public enum Kind { Look, Crouch }

    public const string Look = "Move the mouse to look around";
    public const string LookPad = "Move the right stick to look around";
    public const string LookTouch = "Drag on the right half of the screen to look around";
    public const string CrouchTouch = "Tap the crouch button to crouch";

    /// <summary>The keyboard line for crouching with the game's own key table.</summary>
    public static readonly string Crouch = CrouchWith(KeyBindings.Name(KeyBindings.KeyIn(GameInput.Bindings(), GameInput.Crouch, 0)));

    public Kind kind;

    private MissionText? _mission;
    private InputDevice _device = (InputDevice)(-1);
    private string? _binding;

    protected override void Awake() => _mission = Get<MissionText>();

    protected override void Update()
    {
        if (_mission == null) return;
        var device = Input.LastDevice;
        var bindings = Input.Bindings;
        string? binding = kind != Kind.Crouch || bindings == null ? null
            : device == InputDevice.Gamepad ? KeyBindings.Name(KeyBindings.PadOf(bindings, GameInput.Crouch))
            : KeyBindings.Name(KeyBindings.KeyIn(bindings, GameInput.Crouch, 0));
        // Only a change makes a new string, so steady frames allocate nothing.
        if (device == _device && binding == _binding && _mission.newText != null) return;
        _device = device;
        _binding = binding;
        _mission.newText = For(kind, device, binding);
    }

    /// <summary>The line for a device; <paramref name="binding"/> is the crouch key or button's name (the game's table when null).</summary>
    public static string For(Kind kind, InputDevice device, string? binding = null) => (kind, device) switch
    {
        (Kind.Look, InputDevice.Gamepad) => LookPad,
        (Kind.Look, InputDevice.Touch) => LookTouch,
        (Kind.Look, _) => Look,
        (Kind.Crouch, InputDevice.Touch) => CrouchTouch,
        (Kind.Crouch, InputDevice.Gamepad) => CrouchWith(binding ?? KeyBindings.Name(KeyBindings.PadOf(GameInput.Bindings(), GameInput.Crouch))),
        _ => binding == null ? Crouch : CrouchWith(binding),
    };

    private static string CrouchWith(string key) => "Press " + key + " to crouch";
}
