using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// A small "Saved" mark in the corner for two seconds whenever the stored level or room takes a
/// new value (the progress keeper writes both to the disk at once). Values read at start do not
/// count, so starting the game shows nothing.
/// </summary>
public sealed class SaveIndicator : Component
{
    public const float ShowSeconds = 2f;

    public SceneObject? mark;

    private int _level, _room;
    private bool _seen;
    private float _left;

    public bool IsShowing => _left > 0f;

    protected override void Update()
    {
        var settings = Runtime.Settings;
        int level = settings.GetInt(LevelTracker.LevelKey), room = settings.GetInt(LevelTracker.RoomKey);
        if (_seen && (level != _level || room != _room)) _left = ShowSeconds;
        _seen = true;
        _level = level;
        _room = room;
        // Real time: the mark also goes away while the game is paused.
        if (_left > 0f) _left -= Time.UnscaledDeltaTime;
        if (mark != null && mark.ActiveSelf != IsShowing) mark.SetActive(IsShowing);
    }
}
