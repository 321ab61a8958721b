/*
 * Starts scenes that hold a level manager and a given level, then checks where the player stands,
 * which objects remain and whether he can move. BuildStart wires a full room for
 * StartLevelManager; the other managers get smaller rooms built inside their tests. The managers
 * work from references, so these are filled in the Start callback, before the host steps its first
 * frame. Markers differ clearly in X, which lets one coordinate tell which was chosen. The last
 * two tests cover a run without stored progress and the first look drag after a placement.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests.Flow;

public class LevelManagerTests
{
    private sealed class StartScene
    {
        public SceneObject Player = null!, Prison = null!, Cutscene = null!, SeenTrigger = null!;
        public SceneObject AmbianceStart = null!, AmbianceEnd = null!, StartSound = null!, EyesOpen = null!;
        public SceneObject NotEnd = null!, NotBeginning = null!, Flashlight = null!;
        public Light Sun = null!;
        public StartNightChange Night = null!;
    }

    /// <summary>
    /// One position per arrival: the tests expect level 0 at StartPos, level 1 at SeenPos and level
    /// 5 at EndPos.
    /// </summary>
    private static readonly Vector3 StartPos = new(0, 0, -60), SeenPos = new(43.422f, 2f, 180), EndPos = new(10, 0, 160);

    /// <summary>
    /// Builds the player, the scenery and a wired StartLevelManager. BootstrapRoom.Build comes
    /// first because the night change and the flashlight button belong to the player it returns.
    /// </summary>
    private static StartScene BuildStart(Scene s, int? level)
    {
        var r = new StartScene { Player = BootstrapRoom.Build(s, level) };
        // A floor for the level 1 marker: the box is centred at height 1.5 and is 1 high, so its
        // top is at 2, the height of SeenPos. Nothing else built in this method would carry the
        // player there.
        var gallery = s.Create("Gallery");
        gallery.IsStatic = true;
        gallery.Transform.Position = new Vector3(43.422f, 1.5f, 180);
        gallery.Add<BoxCollider>().Size = new Vector3(4, 1, 4);
        r.Night = r.Player.Add<StartNightChange>();
        var sun = s.Create("Sun");
        r.Sun = sun.Add<Light>();
        r.Sun.Type = LightType.Directional;
        // Starts below 1 so that the level 5 test can see it raised.
        r.Sun.ShadowStrength = 0.4f;
        r.Night.Light = sun;
        r.Night.door = BootstrapRoom.Marker(s, "Door", new Vector3(0, 0, 150), 0);
        r.Prison = s.Create("Prison");
        r.Cutscene = s.Create("Cutscene");
        r.SeenTrigger = s.Create("StartSeenTrigger");
        r.AmbianceStart = s.Create("AmbianceStart");
        r.AmbianceEnd = s.Create("AmbianceEnd");
        r.StartSound = s.Create("StartSound");
        r.NotEnd = s.Create("NotEnd");
        r.NotBeginning = s.Create("NotBeginning");
        // Built inactive, so finding it active later shows that the manager switched it on.
        r.EyesOpen = FadePanel.Build(s, active: false).Owner;
        var manager = s.Create("LevelManager").Add<StartLevelManager>();
        manager.directionalLight = sun;
        manager.player = r.Player;
        manager.startPos = BootstrapRoom.Marker(s, "StartPos", StartPos, 0);
        manager.seenPos = BootstrapRoom.Marker(s, "SeenPos", SeenPos, 270);
        manager.endPos = BootstrapRoom.Marker(s, "EndPos", EndPos, 45);
        manager.Prison = r.Prison;
        // The two lists work by opposites: the level 5 arrival destroys the NotEndObjs and keeps
        // the NotBeginningObjs, while level 0 does the reverse.
        manager.NotEndObjs.Add(r.NotEnd);
        manager.NotBeginningObjs.Add(r.NotBeginning);
        manager.Cutscene = r.Cutscene;
        manager.seenTrigger = r.SeenTrigger;
        manager.ambianceStart = r.AmbianceStart;
        manager.ambianceEnd = r.AmbianceEnd;
        manager.startSound = r.StartSound;
        manager.eyesOpen = r.EyesOpen;
        r.Flashlight = r.Player.Get<PlayerController>()!.FlashlightButton!;
        manager.flashlightButton = r.Flashlight;
        return r;
    }

    /// <summary>
    /// Destroyed, as opposed to switched off, which the tests read from ActiveSelf.
    /// </summary>
    private static bool Gone(SceneObject o) => !o.Exists;

    [Fact]
    public void StartAtLevelZeroBeginsOnTheRoadWithTheControlsLeftToTheOpening()
    {
        using var host = BootstrapRoom.Host();
        StartScene r = null!;
        host.Start("Start", s => r = BuildStart(s, 0));
        host.StepFrame();

        Assert.Equal(StartPos, r.Player.Transform.Position);
        Assert.Contains("0", host.LogLines);
        Assert.True(Gone(r.NotBeginning) && Gone(r.AmbianceEnd));
        Assert.False(r.SeenTrigger.ActiveSelf);
        // Controller and body stay off because the opening has the controls; switching them on
        // here would let the player walk during it.
        Assert.False(r.Player.Get<FirstPersonController>()!.Enabled);
        Assert.False(r.Player.Get<CharacterBody>()!.Enabled);
        Assert.True(r.Prison.ActiveSelf && r.Cutscene.ActiveSelf && r.StartSound.Exists && r.AmbianceStart.Exists && r.NotEnd.Exists);
    }

    [Fact]
    public void StartAtLevelOneRespawnsOnTheGalleryAndTheWalkingAndLookingWorkAtOnce()
    {
        using var host = BootstrapRoom.Host();
        StartScene r = null!;
        host.Start("Start", s => r = BuildStart(s, 1));
        host.StepFrame();

        Assert.Contains("1", host.LogLines);
        // X is enough to tell this marker from the others: 43.422 against 0 and 10.
        Assert.Equal(SeenPos.X, r.Player.Transform.Position.X, 3);
        Assert.False(r.Cutscene.ActiveSelf || r.Prison.ActiveSelf);
        Assert.True(Gone(r.StartSound) && Gone(r.NotBeginning) && Gone(r.AmbianceEnd));
        Assert.True(r.SeenTrigger.ActiveSelf && r.AmbianceStart.Exists);

        // Facing 270 (-x): walking forward moves along -x.
        host.Input.HoldAxis(InputState.Vertical, 1f);
        // Half a second of held input must carry him more than 0.5 along -x, which needs the
        // marker's heading, the controller and the body to work together.
        host.StepSeconds(0.5f);
        Assert.True(r.Player.Transform.Position.X < SeenPos.X - 0.5f, $"walked from the marker: {r.Player.Transform.Position}");
        Assert.True(r.Player.Get<TouchLook>()!.Enabled);
    }

    [Fact]
    public void StartAtAnyLaterLevelSetsUpTheRuinsAndWakesThePlayer()
    {
        using var host = BootstrapRoom.Host();
        StartScene r = null!;
        host.Start("Start", s => r = BuildStart(s, 5));
        host.StepFrame();

        // The logged number stands for the arrival, not the stored level: level 5 logs 2.
        Assert.Contains("2", host.LogLines);
        Assert.Equal(EndPos, r.Player.Transform.Position);
        Assert.Equal(45f, r.Player.Transform.EulerAngles.Y, 2);
        Assert.True(r.Flashlight.ActiveSelf && r.EyesOpen.ActiveSelf);
        Assert.True(Gone(r.StartSound) && Gone(r.AmbianceStart) && Gone(r.NotEnd));
        Assert.True(r.AmbianceEnd.Exists && r.NotBeginning.Exists);
        Assert.False(r.Prison.ActiveSelf || r.Cutscene.ActiveSelf);
        Assert.Equal(StartLevelManager.EndLightColor, r.Sun.Color);
        Assert.Equal(1f, r.Sun.ShadowStrength);
        Assert.False(r.Night.Enabled);

        var wake = PlayerPrefab.CameraOf(r.Player).Get<WakeUp>()!;
        Assert.True(wake.Enabled);
        // The waking turns from the heading the manager set before it placed the player.
        Assert.Equal(StartLevelManager.EndWakeYaw, Rotations.Wrap180(wake.rot.Y), 1);
        // Looking and walking are off while the waking runs. Controller and body must be on again
        // once it has disabled itself, which has to happen within five seconds.
        Assert.False(r.Player.Get<TouchLook>()!.Enabled || r.Player.Get<FirstPersonController>()!.Enabled);
        Assert.True(host.StepUntil(() => !wake.Enabled, 5f));
        Assert.True(r.Player.Get<FirstPersonController>()!.Enabled && r.Player.Get<CharacterBody>()!.Enabled);
    }

    /// <summary>
    /// Picks the manager under test; its name also serves as the scene's name.
    /// </summary>
    public enum Manager { FallOld, Outside }

    [Theory]
    [InlineData(2, "Level2")]
    [InlineData(3, "Level3")]
    [InlineData(4, "Level3")]
    public void FallLandsThePlayerFromAboveAtLevelTwoAndElseBringsHimBack(int level, string expected)
    {
        using var host = BootstrapRoom.Host();
        SceneObject player = null!, door = null!, onlyFirst = null!, onlyBack = null!;
        host.Start("Fall", s =>
        {
            player = BootstrapRoom.Build(s, level);
            door = s.Create("NailedDoor");
            door.Add<PickLock>();
            onlyFirst = s.Create("Level2Obj");
            onlyBack = s.Create("Level3Obj");
            var m = s.Create("LevelManager").Add<FallLevelManager>();
            m.player = player;
            m.level2Pos = BootstrapRoom.Marker(s, "Level2", new Vector3(5, 0, 5), 90);
            m.level3Pos = BootstrapRoom.Marker(s, "Level3", new Vector3(-5, 0, -5), 180);
            m.level2Objs.Add(onlyFirst);
            m.level3Objs.Add(onlyBack);
            m.doorLocked = door;
        });
        host.StepFrame();

        // Level 2 is the first arrival; 3 and 4 both take the other branch.
        bool first = level == 2;
        Assert.Equal(host.Runtime.Find(expected)!.Transform.Position.X, player.Transform.Position.X, 3);
        // At level 2 the PickLock component is gone from the door; at 3 and 4 it remains.
        Assert.Equal(!first, door.Get<PickLock>() != null);
        Assert.True(door.Exists, "the door itself stays");
        Assert.Equal(first, onlyFirst.ActiveSelf);
        Assert.Equal(!first, onlyBack.ActiveSelf);
        Assert.True(player.Get<FirstPersonController>()!.Enabled && player.Get<CharacterBody>()!.Enabled);
    }

    [Theory]
    [InlineData(Manager.FallOld, 3, "Level3")]
    [InlineData(Manager.FallOld, 2, "Level4")] // only level 3 picks the first arrival
    [InlineData(Manager.FallOld, 4, "Level4")]
    [InlineData(Manager.Outside, 3, "Level3")]
    [InlineData(Manager.Outside, 2, "Level2")]
    [InlineData(Manager.Outside, 4, "Level2")] // only level 3 picks the way back
    public void TheOtherManagersPickTheirMarkerByLevelAndHandControlBack(Manager kind, int level, string expected)
    {
        using var host = BootstrapRoom.Host();
        SceneObject player = null!, blink = null!;
        host.Start(kind.ToString(), s =>
        {
            player = BootstrapRoom.Build(s, level);
            // Both kinds get two markers, a at X 5 and b at X -5, named so that the lookup by
            // expected below finds the right one. For example, FallOld at level 2 expects Level4,
            // which is b.
            var a = BootstrapRoom.Marker(s, kind == Manager.FallOld ? "Level3" : "Level2", new Vector3(5, 0, 5), 90);
            var b = BootstrapRoom.Marker(s, kind == Manager.FallOld ? "Level4" : "Level3", new Vector3(-5, 0, -5), 180);
            blink = s.Create("Blink");
            if (kind == Manager.FallOld)
            {
                var m = s.Create("LevelManager").Add<FallOldLevelManager>();
                (m.player, m.level3Pos, m.level4Pos, m.blink) = (player, a, b, blink);
            }
            else
            {
                var m = s.Create("LevelManager").Add<OutsideLevelManager>();
                (m.player, m.level2Pos, m.level3Pos) = (player, a, b);
            }
        });
        host.StepFrame();

        var marker = host.Runtime.Find(expected)!;
        Assert.Equal(marker.Transform.Position.X, player.Transform.Position.X, 3);
        Assert.Equal(marker.Transform.EulerAngles.Y, player.Transform.EulerAngles.Y, 2);
        Assert.True(player.Get<FirstPersonController>()!.Enabled && player.Get<CharacterBody>()!.Enabled);
        // The old fall's manager is given blink and leaves it inactive; in the outside room no
        // manager refers to it, so it stays active.
        Assert.Equal(kind != Manager.FallOld, blink.ActiveSelf);
    }

    [Fact]
    public void WithoutTheProgressKeeperASceneReadsLevelZeroAndStoresNothing()
    {
        using var host = BootstrapRoom.Host();
        SceneObject player = null!;
        host.Start("Outside", s =>
        {
            // Null builds the player's room without the progress keeper, so the manager has to
            // manage without a level.
            player = BootstrapRoom.Build(s, level: null);
            var m = s.Create("LevelManager").Add<OutsideLevelManager>();
            m.player = player;
            m.level2Pos = BootstrapRoom.Marker(s, "Level2", new Vector3(3, 0, 0), 0);
            m.level3Pos = BootstrapRoom.Marker(s, "Level3", new Vector3(-3, 0, 0), 0);
        });
        host.StepSeconds(0.2f);
        // 3 is the Level2 marker's X, the choice for a level other than 3.
        Assert.Equal(3f, player.Transform.Position.X, 3);
        Assert.False(host.Runtime.Settings.HasKey(LevelTracker.LevelKey));
        Assert.False(host.Runtime.Settings.HasKey(LevelTracker.RoomKey));
    }

    [Fact]
    public void TheFirstLookDragAfterACheckpointTurnsFromTheCheckpointsHeading()
    {
        using var host = BootstrapRoom.Host();
        // Stored before the scene starts so the setting is there when the look component runs; the
        // expected turn is worked out for sensitivity 1.
        host.Runtime.Settings.SetFloat(TouchLook.SensitivityKey, 1f);
        SceneObject player = null!;
        host.Start("Outside", s =>
        {
            player = BootstrapRoom.Build(s, 3);
            var m = s.Create("LevelManager").Add<OutsideLevelManager>();
            m.player = player;
            m.level2Pos = BootstrapRoom.Marker(s, "Level2", new Vector3(3, 0, 0), 0);
            m.level3Pos = BootstrapRoom.Marker(s, "Level3", new Vector3(-3, 0, 0), 120);
        });
        // The manager turns the player to 120 in these frames. If the look component kept an
        // earlier heading, the first drag would throw him back to that one.
        host.StepFrames(2);
        host.Input.Drag(FingerIds.Look, new Vector2(1000, 300), new Vector2(1006, 300), moveFrames: 1);
        host.StepFrames(3);
        // 6 pixels at 100 degrees per pixel-second over one 1/60 s frame: 10 degrees.
        Assert.Equal(130f, player.Transform.EulerAngles.Y, 1);
    }
}
