namespace Cellblock.Game.Flow;

/// <summary>The game's scene names and the room number under which each one is saved.</summary>
public static class SceneTable
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Start = "Start";
    public const string Jailcell = "Jailcell";
    public const string Fall = "Fall";
    public const string Outside = "Outside";
    public const string Keycard = "Keycard";
    public const string FallOld = "FallOld";
    public const string Captured = "Captured";
    public const string DoubleChase = "DoubleChase";
    public const string Roof = "Roof";
    public const string FinalChase = "FinalChase";

    public const int FirstRoom = 2;
    public const int StartRoom = 11;

    // Index = room number - FirstRoom.
    private static readonly string[] Rooms =
    {
        Jailcell, Fall, Outside, Keycard, FallOld, Captured, DoubleChase, Roof, FinalChase, Start,
    };

    /// <summary>The story's scenes after the menu, in the order they are played.</summary>
    public static readonly IReadOnlyList<string> GameScenes = new[]
    {
        Start, Jailcell, Fall, Outside, Keycard, FallOld, Captured, DoubleChase, Roof, FinalChase,
    };

    /// <summary>The scene saved as <paramref name="room"/> (2 to 11), or null for any other number.</summary>
    public static string? SceneOfRoom(int room)
    {
        int i = room - FirstRoom;
        return i >= 0 && i < Rooms.Length ? Rooms[i] : null;
    }

    /// <summary>
    /// The room a scene is saved as when it begins, or 0 where nothing is saved ("Start", the
    /// menu, anything else). Compares the exact name, as the active scene's name is exact.
    /// </summary>
    public static int RoomOfScene(string scene)
    {
        for (int i = 0; i < Rooms.Length - 1; i++)
            if (Rooms[i] == scene) return i + FirstRoom;
        return 0;
    }
}
