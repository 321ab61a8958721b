using Cellblock.Platform.Core;

namespace Cellblock.Game.Flow;

/// <summary>
/// The one keeper of progress: the level (story stage) and the room (scene to resume in).
/// Every change is written through to the stored settings at once. Lives on the object named
/// "LevelTracker" in the main menu and stays for the whole run.
/// </summary>
public sealed class LevelTracker : Component
{
    public const string ObjectName = "LevelTracker";
    public const string LevelKey = "level";
    public const string RoomKey = "room";

    public int Level;
    public int prevRoomNum;

    /// <summary>Scenery the designer lists as expensive; nothing reads it.</summary>
    public List<SceneObject> highQualityParticles = new();

    /// <summary>
    /// The main menu brings a fresh tracker each time it loads (again after the ending).
    /// The first one stays; a later copy is switched off and removed before anyone can find it.
    /// </summary>
    protected override void Awake()
    {
        Runtime.Settings.WriteThrough(ProgressKeys.All);
        Runtime.MakePersistentSingleton(Owner);
    }

    public void SetLevel(int l)
    {
        Level = l;
        Runtime.Settings.SetInt(LevelKey, l);
    }

    public void SetRoomNum(int r)
    {
        prevRoomNum = r;
        Runtime.Settings.SetInt(RoomKey, r);
    }

    public int GetLevel() => Level;

    public int GetRoomNum() => prevRoomNum;

    /// <summary>Resumes the saved game: level 1 always resumes in "Start", else the stored room decides.</summary>
    public void LoadLevel()
    {
        int level = Runtime.Settings.GetInt(LevelKey);
        SetLevel(level);
        int room = Runtime.Settings.GetInt(RoomKey);
        SetRoomNum(room);
        string? scene = level == 1 ? SceneTable.Start : SceneTable.SceneOfRoom(room);
        if (scene != null) Runtime.Scenes.Load(scene);
    }

    /// <summary>The tracker of this run, found by name as every component does, or null outside a run.</summary>
    public static LevelTracker? Find(Runtime runtime) => runtime.Find(ObjectName)?.Get<LevelTracker>();
}
