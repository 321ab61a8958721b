using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Video;

namespace Cellblock.Game.Flow;

/// <summary>
/// A scene's opening video: it freezes the game (time scale 0) and holds the player still while
/// the video player on its object plays in real time; when the video ends it hands the scene
/// over to the waking sequence and the fade panel and removes itself with its black panel.
/// While the pause screen is up the video stands still, and its end never lifts a pause.
/// (Not the engine's clip type of the same name: that is the picture; this is the scene's use of it.)
/// </summary>
public sealed class VideoClip : Component
{
    public SceneObject? player;
    public SceneObject? missionText;
    public SceneObject? eyesOpen;
    public SceneObject? blackPanel;
    public SceneObject? enemy;
    public SceneObject? radio;

    private VideoPlayer? _video;
    private bool _paused;

    /// <summary>True while the pause screen holds the video.</summary>
    public bool IsPaused => _paused;

    protected override void Start()
    {
        Time.TimeScale = 0f;
        _video = Get<VideoPlayer>();
        if (_video != null) _video.Finished += CheckOver;
        // A pause pressed as the scene was changing is still up: the video waits for the resume.
        if (Pause.IsGamePaused(Runtime)) SetPaused(true);
    }

    protected override void Update()
    {
        if (player == null) return;
        PlayerControls.SetMovement(player, false);
        PlayerControls.SetBody(player, false);
    }

    /// <summary>Stops or restarts the video where it stands; the pause screen calls it.</summary>
    public void SetPaused(bool paused)
    {
        _paused = paused;
        if (_video == null) return;
        if (paused) _video.Pause();
        else if (_video.Clip != null && _video.Time < _video.Clip.Duration) _video.Play();
    }

    /// <summary>The end of the video: the scene begins.</summary>
    public void CheckOver(VideoPlayer vp)
    {
        // The pause screen sets the time scale back when it closes.
        if (!Pause.IsGamePaused(Runtime)) Time.TimeScale = 1f;
        PlayerControls.StartWakeUp(Runtime);
        eyesOpen?.SetActive(true);
        radio?.Get<AudioSource>()?.Play();
        missionText?.SetActive(true);
        enemy?.SetActive(true);
        Owner.Destroy();
        blackPanel?.Destroy();
    }

    protected override void OnDestroy()
    {
        if (_video != null) _video.Finished -= CheckOver;
    }
}
