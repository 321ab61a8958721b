using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// "PlayerTestDemo": the PlayerTest room with a fixed script laid over whatever the devices
/// give, for screenshots and replays: stand, walk forward, turn right by a look touch, crouch,
/// switch the flashlight. The script runs at the input stage, so it reaches the game exactly as
/// the devices and the on-screen controls do. Its phases go by scene time, so a slow window
/// plays the same moves as the fixed-step headless runs; each phase writes a log line with its
/// frame number.
/// </summary>
public sealed class PlayerTestDemo : IFrameSystem
{
    public const string SceneName = "PlayerTestDemo";

    // Each result is held for a few seconds, so a screenshot lands on it even in a slow window.
    public const float WalkFrom = 1.5f, WalkTo = 3f;
    public const float TurnFrom = 5f, TurnTo = 5.5f;
    public const float CrouchAt = 8.5f;
    public const float FlashlightAt = 11.5f;
    public const float End = 14.5f;

    /// <summary>Pixels the look finger travels per frame: 180 degrees a second with the default gains, at any frame rate.</summary>
    public const float TurnPixelsPerFrame = 1.8f;

    private enum Phase { Standing, Walking, Paused, Turning, Turned, Crouched, FlashlightSwitched, Done }

    private readonly Runtime _runtime;
    private Scene? _scene;
    private double _startTime;
    private Phase _phase;
    private Vector2 _touch;

    private PlayerTestDemo(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Hook(FrameStage.Input, this);
    }

    public static void Build(Scene scene)
    {
        PlayerTestScene.Build(scene);
        var demo = scene.Runtime.GetSystem(static rt => new PlayerTestDemo(rt));
        demo._scene = scene;
        demo._startTime = scene.Runtime.Time.TimeSinceStart;
        demo._phase = Phase.Standing;
    }

    public void Run(FrameStage stage, float dt)
    {
        if (_scene == null || !ReferenceEquals(_runtime.ActiveScene, _scene) || _phase == Phase.Done) return;
        var input = _runtime.Input;
        // The input stage runs before the clock advances, so this is the time at the end of the last frame.
        double t = _runtime.Time.TimeSinceStart - _startTime;
        switch (_phase)
        {
            case Phase.Standing when t >= WalkFrom:
                Enter(Phase.Walking);
                break;
            case Phase.Walking when t >= WalkTo:
                Enter(Phase.Paused);
                break;
            case Phase.Paused when t >= TurnFrom:
                _touch = new Vector2(input.ScreenWidth * 0.75f, input.ScreenHeight * 0.5f);
                input.AddTouch(FingerIds.Look, TouchPhase.Began, _touch, Vector2.Zero);
                Enter(Phase.Turning);
                return;
            case Phase.Turning when t >= TurnTo:
                input.AddTouch(FingerIds.Look, TouchPhase.Ended, _touch, Vector2.Zero);
                Enter(Phase.Turned);
                return;
            case Phase.Turned when t >= CrouchAt:
                input.PressButton(GameInput.Crouch);
                Enter(Phase.Crouched);
                return;
            case Phase.Crouched when t >= FlashlightAt:
                input.PressButton(GameInput.Flashlight);
                Enter(Phase.FlashlightSwitched);
                return;
            case Phase.FlashlightSwitched when t >= End:
                Enter(Phase.Done);
                return;
        }
        if (_phase == Phase.Walking) input.SetAxis(InputState.Vertical, 1f);
        if (_phase == Phase.Turning)
        {
            var step = new Vector2(TurnPixelsPerFrame, 0f);
            _touch += step;
            input.AddTouch(FingerIds.Look, TouchPhase.Moved, _touch, step);
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _runtime.Log.Write($"PlayerTestDemo: {phase} at frame {_runtime.Time.FrameCount + 1}");
    }
}
