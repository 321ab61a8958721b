/*
 * Checks that input bindings and the dead zone saved by one settings store are in force as soon as
 * GameWindow.CreateInput builds the devices from a second store on the same folder. No window or
 * scene is created.
 */
using Cellblock.Desktop.Window;
using Cellblock.Game;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Settings;

namespace Cellblock.Desktop.Tests.Window;

public class StoredInputTests
{
    [Fact]
    public void TheWindowsDevicesStartWithTheStoredBindingsBeforeAnySceneIsBuilt()
    {
        string folder = Directory.CreateTempSubdirectory("cellblock-stored-input-").FullName;
        try
        {
            var earlier = SettingsStore.Open(folder, new DebugLog(null));
            earlier.SetInt(KeyBindings.KeySlotKey(GameInput.Forward, 0), (int)DeviceKey.I + 1);
            earlier.SetInt(KeyBindings.KeySlotKey(GameInput.Forward, 1), 0);
            earlier.SetInt(KeyBindings.PadKey(GameInput.Jump), (int)PadButton.North + 1);
            earlier.SetFloat(GameOptions.PadDeadZone, 0.35f);
            // The second store reads from the folder, so the values must be on disk first.
            earlier.Flush();

            var table = GameWindow.CreateInput(SettingsStore.Open(folder, new DebugLog(null))).Mapper.Bindings;
            Assert.Equal(new[] { DeviceKey.I }, table.KeysOf(GameInput.Forward));
            // Nothing was stored for Backward, so it must keep both of its default keys.
            Assert.Equal(new[] { DeviceKey.S, DeviceKey.Down }, table.KeysOf(GameInput.Backward));
            Assert.Equal(new[] { PadButton.North }, table.Find(GameInput.Jump)!.Value.Pad);
            Assert.Equal(0.35f, table.StickDeadZone);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
