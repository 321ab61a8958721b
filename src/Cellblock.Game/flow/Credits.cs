using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>The credits page: the libraries the game is built on and their licences, with "Back" (Escape).</summary>
public sealed class Credits : Component
{
    public const string ObjectName = "Credits";

    public static readonly string[] Lines =
    {
        "Raylib-cs and raylib: zlib licence",
        "Jitter2 (physics): MIT licence",
        "System.CommandLine: MIT licence",
        ".NET: MIT licence",
        "DejaVu Sans (the menu's letters, from the system): free licence",
    };

    public SceneObject? panel;
    public UiButton? backButton;

    private SceneObject[] _hidden = Array.Empty<SceneObject>();

    public bool IsShown => panel != null && panel.ActiveSelf;

    protected override void Awake() => panel?.SetActive(false);

    public static Credits? Find(Runtime runtime) => runtime.Find(ObjectName)?.Get<Credits>();

    public void Open(SceneObject[] hide)
    {
        if (panel == null) return;
        _hidden = hide;
        foreach (var o in hide) o.SetActive(false);
        panel.SetActive(true);
        var ui = UiSystem.Of(Runtime);
        if (ui.Selected != null) ui.Select(backButton);
    }

    public void Close()
    {
        if (panel == null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        foreach (var o in _hidden)
            if (o.Exists) o.SetActive(true);
        _hidden = Array.Empty<SceneObject>();
        var ui = UiSystem.Of(Runtime);
        if (ui.Selected != null) ui.Select(null);
    }
}
