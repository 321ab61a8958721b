using System.Numerics;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Flow;

/// <summary>
/// Sets "Start" up for the stage reached: the new game's road (level 0), the respawn after the
/// first sighting on the gallery (level 1), or the ruins at the end of the story (2 and higher),
/// where the player wakes again. Writes the branch taken (0, 1 or 2) to the debug log.
/// It acts as the scene's objects are switched on, before any of them has started, so the player
/// already stands on the marker when the touch look reads its starting heading.
/// </summary>
public sealed class StartLevelManager : Component
{
    /// <summary>The end of the story's light: a pale, warm grey.</summary>
    public static readonly Color EndLightColor = new(0.6226415f, 0.6063772f, 0.5139729f, 1f);

    /// <summary>The yaw the waking motion turns from in the ruins.</summary>
    public const float EndWakeYaw = -90f;

    public SceneObject? directionalLight;
    public SceneObject? player;
    public SceneObject? startPos;
    public SceneObject? seenPos;
    public SceneObject? endPos;
    public SceneObject? Prison;
    public List<SceneObject?> NotEndObjs = new();
    public List<SceneObject?> NotBeginningObjs = new();
    public SceneObject? Cutscene;
    public SceneObject? seenTrigger;
    public SceneObject? ambianceStart;
    public SceneObject? ambianceEnd;
    public SceneObject? startSound;
    public SceneObject? eyesOpen;
    public SceneObject? flashlightButton;

    protected override void Awake()
    {
        if (player == null) return;
        // The movement controller would undo a placement made under it.
        PlayerControls.SetMovement(player, false);
        PlayerControls.SetBody(player, false);
        switch (PlayerControls.Level(Runtime))
        {
            case 0: NewGame(player); break;
            case 1: AfterSighting(player); break;
            default: Ending(player); break;
        }
    }

    private void NewGame(SceneObject p)
    {
        Runtime.Log.Write("0");
        seenTrigger?.SetActive(false);
        PlayerControls.Place(p, startPos);
        RemoveAll(NotBeginningObjs);
        ambianceEnd?.Destroy();
        // The opening hands control over when it ends.
    }

    private void AfterSighting(SceneObject p)
    {
        Runtime.Log.Write("1");
        startSound?.Destroy();
        Cutscene?.SetActive(false);
        PlayerControls.Place(p, seenPos);
        PlayerControls.SetLook(p, true);
        Prison?.SetActive(false);
        PlayerControls.SetBody(p, true);
        PlayerControls.SetMovement(p, true);
        RemoveAll(NotBeginningObjs);
        ambianceEnd?.Destroy();
    }

    private void Ending(SceneObject p)
    {
        Runtime.Log.Write("2");
        flashlightButton?.SetActive(true);
        eyesOpen?.SetActive(true);
        p.Transform.EulerAngles = new Vector3(0f, EndWakeYaw, 0f);
        PlayerControls.StartWakeUp(Runtime);
        startSound?.Destroy();
        ambianceStart?.Destroy();
        Prison?.SetActive(false);
        var light = directionalLight?.Get<Light>();
        if (light != null)
        {
            light.ShadowStrength = 1f;
            light.Color = EndLightColor;
        }
        var night = p.Get<StartNightChange>();
        if (night != null) night.Enabled = false;
        Cutscene?.SetActive(false);
        // Replaces the heading above; the waking motion keeps turning from that one.
        PlayerControls.Place(p, endPos);
        RemoveAll(NotEndObjs);
    }

    private static void RemoveAll(List<SceneObject?> objects)
    {
        foreach (var o in objects) o?.Destroy();
    }
}
