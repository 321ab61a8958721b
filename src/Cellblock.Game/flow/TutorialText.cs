using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Flow;

/// <summary>
/// Words a tutorial volume's mission line shows, for the device the player is using right now:
/// the key of the game's own table, the pad's button, or what a finger does on a touch screen.
/// It rewrites the line of the <see cref="MissionText"/> beside it each frame until that line has shown.
/// </summary>
public sealed class TutorialText : Component
{
    public enum Kind { Look, Crouch }

    public const string Look = "Move the mouse to look around";
    public const string LookPad = "Move the right stick to look around";
    public const string LookTouch = "Drag on the right half of the screen to look around";
    public const string CrouchTouch = "Tap the crouch button to crouch";

    public Kind kind;

    /// <summary>The keyboard line for crouching, from the first key bound to it.</summary>
    public static readonly string Crouch = "Press " + KeyName(GameInput.Crouch) + " to crouch";
    private static readonly string CrouchPad = "Press " + PadName(GameInput.Crouch) + " to crouch";

    private MissionText? _mission;
    private InputDevice _shownDevice;
    private string? _shownBinding;
    private string? _shown;

    protected override void Awake() => _mission = Get<MissionText>();

    protected override void Update()
    {
        if (_mission == null) return;
        var device = Input.LastDevice;
        var bindings = Input.Bindings;
        // The crouch line names the player's current binding; it is built again only when that changes.
        string? binding = bindings == null || kind != Kind.Crouch ? null
            : device == InputDevice.Gamepad ? KeyBindings.Name(KeyBindings.PadOf(bindings, GameInput.Crouch))
            : KeyBindings.Name(KeyBindings.KeyIn(bindings, GameInput.Crouch, 0));
        if (_shown == null || device != _shownDevice || !ReferenceEquals(binding, _shownBinding))
        {
            _shownDevice = device;
            _shownBinding = binding;
            _shown = binding == null || device == InputDevice.Touch ? For(kind, device) : "Press " + binding + " to crouch";
        }
        _mission.newText = _shown;
    }

    public static string For(Kind kind, InputDevice device) => (kind, device) switch
    {
        (Kind.Look, InputDevice.Gamepad) => LookPad,
        (Kind.Look, InputDevice.Touch) => LookTouch,
        (Kind.Look, _) => Look,
        (Kind.Crouch, InputDevice.Gamepad) => CrouchPad,
        (Kind.Crouch, InputDevice.Touch) => CrouchTouch,
        _ => Crouch,
    };

    private static string KeyName(string button)
    {
        foreach (var b in GameInput.Bindings().Buttons)
            if (b.Name == button && b.Keys.Length > 0) return b.Keys[0].ToString();
        return button;
    }

    private static string PadName(string button)
    {
        foreach (var b in GameInput.Bindings().Buttons)
            if (b.Name == button && b.Pad.Length > 0) return b.Pad[0] switch
            {
                PadButton.South => "A",
                PadButton.East => "B",
                PadButton.West => "X",
                PadButton.North => "Y",
                var other => other.ToString(),
            };
        return button;
    }
}
