namespace Cellblock.Platform.Core;

/// <summary>The points of the frame where engine systems (physics, navigation, animation, audio, UI) plug in.</summary>
public enum FrameStage
{
    /// <summary>After the input snapshot, before any component runs (UI hit tests, device mapping).</summary>
    Input,
    /// <summary>Inside each fixed step, after the components' fixed-step calls (the physics step and trigger events).</summary>
    FixedStep,
    /// <summary>After the frame step of the components.</summary>
    Navigation,
    /// <summary>After navigation: parameters, transitions, clips and animation events.</summary>
    Animation,
    /// <summary>Last in the frame, after removals and any scene load (the audio mixer).</summary>
    EndOfFrame,
    /// <summary>A new scene's builder has run; its objects are not activated yet.</summary>
    SceneBuilt,
    /// <summary>A new scene's objects have had their first activation calls.</summary>
    SceneActivated,
}
