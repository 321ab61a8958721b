/*
 * Checks the parser for input scripts: which lines it accepts, what commands they become, and how
 * it reports a bad one. Parse takes the text, a file name used in messages and, optionally, the
 * known button names, and throws a ScriptException with the line number and a reason. Scene names
 * aren't checked while parsing; CheckScenes does that afterwards with a lookup supplied by the
 * caller.
 */
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Tests.Hosting;

public class InputScriptTests
{
    /// <summary>
    /// The button names given to the parser. Scripts may write them in any case, and the command
    /// carries the spelling used here.
    /// </summary>
    private static readonly string[] Buttons = { "Jump", "Crouch", "Pickup", "Flashlight", "Pause" };

    [Fact]
    public void AScriptWithCommentsQuotesAndEveryKindOfLineParses()
    {
        var script = InputScript.Parse("""
            # a comment line

            wait scene MainMenu timeout 20
            click "New Game"        # a label with a space
            click Easy timeout 5
            click 50% 40%
            tap 100 200
            hold vertical 0.5
            hold Jump
            release JUMP
            release all
            press LeftShift
            look 54 -10 over 0.5
            wait object "Main Camera"
            wait active Player
            wait key level 3
            wait 1.25
            frame 400
            dt 0.0169
            screen 1920 1080
            touch 100 Moved 960.5 540 1.8 0
            device gamepad
            focus off
            """, "menu.txt", Buttons);
        var c = script.Commands;
        // 23 lines less the comment and the blank one. The frame and dt lines count as commands
        // too.
        Assert.Equal(21, c.Count);
        Assert.Equal((ScriptCommandKind.WaitScene, "MainMenu", 20.0, 3), (c[0].Kind, c[0].Name, c[0].Timeout, c[0].Line));
        // The label keeps its space thanks to the quotes, and the comment after it is dropped.
        // Without a timeout of its own the command gets the default.
        Assert.Equal((ScriptCommandKind.ClickLabel, "New Game", InputScript.DefaultTimeout), (c[1].Kind, c[1].Name, c[1].Timeout));
        Assert.Equal(("Easy", 5.0), (c[2].Name, c[2].Timeout));
        Assert.Equal(ScriptCommandKind.ClickPoint, c[3].Kind);
        // Percentages are resolved only against a screen size: 50% of 1280 is 640 and 40% of 720
        // is 288.
        Assert.Equal(new System.Numerics.Vector2(640, 288), c[3].Point.On(1280, 720));
        Assert.Equal((InputState.Vertical, 0.5), (c[5].Name, c[5].Value));
        // Written as JUMP in the script and stored as the known button Jump; in the same way
        // "vertical" becomes the axis name above.
        Assert.Equal("Jump", c[7].Name);
        Assert.Equal((InputDevice.Gamepad, false), (c[19].Device, c[20].On));
        Assert.Equal(ScriptCommandKind.ReleaseAll, c[8].Kind);
        Assert.Equal("Main Camera", c[11].Name);
        Assert.True(c[13].WholeValue);
        Assert.Equal((TouchPhase.Moved, 100, 960.5f), (c[18].Phase, c[18].Finger, c[18].Point.X));
        // The dt line belongs to the frame line before it, so only frame 400 has a time; a frame
        // without one gives null.
        Assert.Equal(0.0169f, script.FrameTimeOf(400));
        Assert.Null(script.FrameTimeOf(399));
    }

    /// <summary>
    /// Each case pairs a bad line with a part of the expected reason. Some would get through a
    /// plain conversion: NaN parses as a float, and the 3 in "touch 1 3" would pass as an enum
    /// value, yet both are refused. "press Vertical" names an axis where a button is needed.
    /// </summary>
    [Theory]
    [InlineData("jump", "'jump' is not a script command")]
    [InlineData("wait", "wait needs seconds")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "0 seconds or more")]
    [InlineData("wait NaN", "not a number")]
    [InlineData("wait scene", "needs one name")]
    [InlineData("wait scene A B", "needs one name")]
    [InlineData("wait scene A timeout", "timeout goes last")]
    [InlineData("wait scene A timeout 0", "more than 0 seconds")]
    [InlineData("wait key level", "needs a key and a value")]
    [InlineData("wait key level three", "'three' is not a number")]
    [InlineData("hold", "needs an axis")]
    [InlineData("hold Sideways 1", "neither an axis")]
    [InlineData("hold Vertical", "one value from -1 to 1")]
    [InlineData("hold Vertical 2", "from -1 to 1, not 2")]
    [InlineData("hold Jump 1", "takes nothing more")]
    [InlineData("release", "takes one axis or button")]
    [InlineData("press Run", "'Run' is not a button")]
    [InlineData("look 10", "takes a delta")]
    [InlineData("look 10 0 during 1", "expected 'over'")]
    [InlineData("look 10 0 over -1", "0 seconds or more")]
    [InlineData("tap 10", "takes a point")]
    [InlineData("tap 10 far", "'far' is not a number")]
    [InlineData("click", "takes a label")]
    [InlineData("click \"  \"", "not empty")]
    [InlineData("click \"Start", "quote is not closed")]
    [InlineData("touch 1 Began 10 10 0", "takes a finger")]
    [InlineData("touch 1 Landed 10 10 0 0", "not a touch phase")]
    [InlineData("touch 1 3 10 10 0 0", "not a touch phase")]
    [InlineData("touch -1 Began 10 10 0 0", "the finger")]
    [InlineData("frame 0", "not a frame number")]
    [InlineData("frame 2.5", "not a frame number")]
    [InlineData("dt -0.01", "from 0 to 1/3 s")]
    [InlineData("dt 1", "from 0 to 1/3 s")]
    [InlineData("screen 0 720", "the width")]
    [InlineData("device joystick", "device takes one of")]
    [InlineData("navigate 2 0", "(x)")]
    [InlineData("step 0", "step takes 1")]
    [InlineData("submit now", "takes nothing more")]
    [InlineData("pointer 10", "pointer takes a point")]
    [InlineData("focus maybe", "'on' or 'off'")]
    [InlineData("press Vertical", "is not a button")]
    [InlineData("press Jump\u0007", "control character")]
    public void AMalformedLineIsRefusedWithItsFileAndLineNumber(string line, string reason)
    {
        // A comment, a command and a blank line come first, so the bad line is the fourth. That
        // shows that skipped lines are counted as well.
        string text = "# header\nwait 1\n\n" + line + "\nwait 1\n";
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "bad.txt", Buttons));
        Assert.Equal(4, e.Line);
        Assert.StartsWith("bad.txt:4: ", e.Message);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// These rules span several lines, so the error must point to the line that breaks the order:
    /// the second frame line, or the dt that is cut off from its frame by a wait.
    /// </summary>
    [Theory]
    [InlineData("frame 10\nframe 5", 2, "must not go back")]
    [InlineData("frame 10\nwait 1\ndt 0.02", 3, "right after a frame line")]
    public void FrameLinesMustRunForwardAndFrameTimesFollowThem(string text, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "rec.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void AMissingFileAndAnUnknownSceneAreRefusedBeforeTheRun()
    {
        // A missing file is reported as a ScriptException like any other script error, so callers
        // have one type to catch.
        var missing = Assert.Throws<ScriptException>(() => InputScript.Load("/nonexistent/cellblock/walk.txt"));
        Assert.Contains("no such file", missing.Message);

        // Parsing succeeds despite the misspelt scene; the error comes from CheckScenes, which
        // still knows the file and line of the command.
        var script = InputScript.Parse("wait 1\nwait scene Jailcel\n", "typo.txt");
        var e = Assert.Throws<ScriptException>(() => script.CheckScenes(name => name == "Jailcell"));
        Assert.Equal("typo.txt:2: no scene is called 'Jailcel'", e.Message);
    }
}
