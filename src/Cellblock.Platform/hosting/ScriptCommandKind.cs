namespace Cellblock.Platform.Hosting;

/// <summary>What one line of an input script does.</summary>
public enum ScriptCommandKind
{
    /// <summary>"wait S": the next lines come S seconds later.</summary>
    WaitSeconds,
    /// <summary>"wait scene NAME": until that scene is the active one.</summary>
    WaitScene,
    /// <summary>"wait object NAME": until an object of that name exists, active or not.</summary>
    WaitObject,
    /// <summary>"wait active NAME": until an active object of that name can be found.</summary>
    WaitActive,
    /// <summary>"wait key KEY VALUE": until the stored setting has that value.</summary>
    WaitKey,
    /// <summary>"frame N": the next lines go into frame N (recordings).</summary>
    Frame,
    /// <summary>"dt S": frames from this one on step by S seconds (recordings).</summary>
    FrameTime,
    /// <summary>"screen W H": the screen size the input layer reports.</summary>
    Screen,
    /// <summary>"device NAME": the last device used, as the input layer reports it.</summary>
    Device,
    /// <summary>"focus on|off": whether the window has the focus.</summary>
    Focus,
    /// <summary>"navigate X Y": the menu selection moves one step (arrow keys, directional pad).</summary>
    Navigate,
    /// <summary>"step 1|-1": the selection moves to the next or previous control (Tab).</summary>
    Step,
    /// <summary>"submit": clicks the selected control (Enter, south).</summary>
    Submit,
    /// <summary>"cancel": clicks the visible cancel button (Escape in a menu).</summary>
    Cancel,
    /// <summary>"deselect": drops the menu selection (walking does).</summary>
    Deselect,
    /// <summary>"pointer X Y" or "pointer none": the free mouse pointer over the UI.</summary>
    Pointer,
    HoldAxis,
    HoldButton,
    Release,
    ReleaseAll,
    Press,
    /// <summary>"look DX DY over S": the look touch moves by a delta.</summary>
    Look,
    /// <summary>"tap X Y": a finger down and up at a point.</summary>
    Tap,
    /// <summary>"click X Y": the mouse's touch down and up at a point.</summary>
    ClickPoint,
    /// <summary>"click LABEL": the mouse's touch on the control whose label reads LABEL.</summary>
    ClickLabel,
    /// <summary>"touch FINGER PHASE X Y DX DY": one touch of one frame, as recordings write them.</summary>
    Touch,
}
