/*
 * Lays a credits panel over another page: Open hides the caller's objects through a CoveredObjects
 * and shows the panel, Close reverses both, and the panel's own active flag tells which state
 * holds.
 */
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

    private readonly CoveredObjects _covered = new();

    public bool IsShown => panel != null && panel.ActiveSelf;

    protected override void Awake() => panel?.SetActive(false);

    public static Credits? Find(Runtime runtime) => runtime.Find(ObjectName)?.Get<Credits>();

    public void Open(SceneObject[] hide)
    {
        // Leaves before hiding anything: without a panel Close returns early too, so the caller's
        // objects would stay hidden.
        if (panel == null) return;
        _covered.Hide(hide);
        panel.SetActive(true);
        var ui = UiSystem.Of(Runtime);
        // Moves an existing selection to Back; when nothing is selected, it stays that way.
        if (ui.Selected != null) ui.Select(backButton);
    }

    public void Close()
    {
        // Closing while already closed must not clear a selection made on another page.
        if (panel == null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        _covered.ShowAgain();
        var ui = UiSystem.Of(Runtime);
        // The selection held before Open is not kept, so it is cleared, not restored.
        if (ui.Selected != null) ui.Select(null);
    }
}
