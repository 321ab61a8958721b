/*
 * Plays clips from sources placed around a listener and compares the caption text with the exact
 * string expected. Build makes the room with the game's own subtitle canvas, replaces its caption
 * table with two test entries and steps one frame; the tests then start clips, move things and
 * step on. Captions are updated as frames run, so a step has to come between a change and its
 * check.
 */
using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Flow;

/// <summary>Captions for important sounds on the game's own caption band: only when chosen, and saying where the sound is.</summary>
public class CaptionTests
{
    private static readonly AudioClip Lever = TestClips.Make("lever", 1f);
    private static readonly AudioClip Step = TestClips.Make("step", 0.3f);
    /// <summary>
    /// Has no entry in the caption table, so playing it must show nothing.
    /// </summary>
    private static readonly AudioClip Noise = TestClips.Make("noise", 1f);

    /// <summary>
    /// Filled in while Build creates the scene, so its members are usable only after Build returns.
    /// </summary>
    private sealed class Room
    {
        public Captions Captions = null!;
        public SceneObject Listener = null!, Player = null!;
        public AudioSource Ears2D = null!, Own = null!;

        /// <summary>
        /// Fully spatial, and with a reach far beyond the distances used here, so that being out of
        /// range cannot be why a caption is missing.
        /// </summary>
        public AudioSource At(HeadlessHost host, Vector3 position)
        {
            var source = host.Runtime.ActiveScene!.Create("Source").Add<AudioSource>();
            source.SpatialBlend = 1f;
            source.MaxDistance = 100f;
            source.Transform.Position = position;
            return source;
        }
    }

    /// <summary>A player at the origin looking along +z, with the game's subtitle and caption canvas.</summary>
    private static Room Build(HeadlessHost host, bool captionsOn)
    {
        // Nothing is written when captions are off, so that case also covers the default.
        if (captionsOn) GameOptions.SetSwitch(host.Runtime.Settings, GameOptions.Captions, true);
        var room = new Room();
        host.Start("Room", scene =>
        {
            room.Captions = SubtitleBox.Build(scene).Owner.Get<Captions>()!;
            // Keyed by the clip object, so a test has to play these same instances to get a
            // caption.
            room.Captions.captions = new Dictionary<AudioClip, SoundCaption>
            {
                [Lever] = new("a lever clanks in the distance"),
                [Step] = new("heavy footsteps", OthersOnly: true),
            };
            room.Player = scene.Create("Player");
            room.Own = room.Player.Add<AudioSource>();
            room.Own.SpatialBlend = 1f;
            // A child of the player, so turning the player turns the ears from which directions
            // are judged.
            room.Listener = scene.Create("Camera", room.Player.Transform);
            room.Listener.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            room.Listener.Add<AudioListener>();
            room.Ears2D = scene.Create("Music").Add<AudioSource>();
        });
        host.StepFrame();
        return room;
    }

    [Fact]
    public void ACaptionShowsOnlyWithCaptionsOnAndStaysWhileItsClipPlays()
    {
        foreach (bool on in new[] { false, true })
        {
            using var host = new HeadlessHost();
            var room = Build(host, on);
            var band = room.Captions.box!;
            room.Ears2D.PlayOneShot(Noise);
            room.Ears2D.PlayOneShot(Lever);
            // The checks fall 0.5, 1.2 and 1.7 seconds after the start. The caption must still
            // show at the second and be gone at the third.
            host.StepSeconds(0.5f);
            Assert.Equal(on ? "[a lever clanks in the distance]" : null, room.Captions.Showing);
            Assert.Equal(on, band.ActiveSelf);
            Assert.Equal(on ? "[a lever clanks in the distance]" : "", room.Captions.text!.Text ?? "");
            host.StepSeconds(0.7f);
            Assert.Equal(on, room.Captions.Showing != null);          // the clip still plays
            host.StepSeconds(0.5f);
            Assert.Null(room.Captions.Showing);                         // it ended: so did its caption
            Assert.False(band.ActiveSelf);
        }
    }

    /// <summary>
    /// The offsets are seen by a listener facing +z, so +x is right and +z is ahead. When both
    /// count, front or back is named first: (-5, -5) gives "behind you, left".
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, "left")]
    [InlineData(6f, 0f, "right")]
    [InlineData(0f, 8f, "ahead")]
    [InlineData(0f, -8f, "behind you")]
    [InlineData(-5f, -5f, "behind you, left")]
    [InlineData(5f, 5f, "ahead right")]
    public void A3DSourceSaysWhichSideOfTheCameraItIsOn(float x, float z, string side)
    {
        using var host = new HeadlessHost();
        var room = Build(host, captionsOn: true);
        room.At(host, new Vector3(x, 3f, z)).PlayOneShot(Lever);     // height does not count
        host.StepFrame();
        Assert.Equal("[a lever clanks in the distance, " + side + "]", room.Captions.Showing);
    }

    [Fact]
    public void TheDirectionFollowsTheCameraAndTheSourceWhileTheCaptionShows()
    {
        using var host = new HeadlessHost();
        var room = Build(host, captionsOn: true);
        var source = room.At(host, new Vector3(-6f, 0f, 0f));
        // Looping keeps the source sounding while the player and the source are moved.
        source.Loop = true;
        source.Clip = Lever;
        source.Play();
        host.StepFrame();
        Assert.Equal("[a lever clanks in the distance, left]", room.Captions.Showing);

        // The source stays at -x, but after half a turn that side is on the player's right.
        room.Player.Transform.EulerAngles = new Vector3(0f, 180f, 0f);    // the player turns round
        host.StepFrame();
        Assert.Equal("[a lever clanks in the distance, right]", room.Captions.Showing);

        // The player now faces -z, so a source at z = 6 is behind him. A direction fixed to the
        // world would say "ahead".
        source.Transform.Position = new Vector3(0f, 0f, 6f);              // the source goes behind him
        host.StepFrame();
        Assert.Equal("[a lever clanks in the distance, behind you]", room.Captions.Showing);
    }

    [Fact]
    public void The2DSourceHasNoDirectionAndThePlayersOwnStepsNoCaption()
    {
        using var host = new HeadlessHost();
        var room = Build(host, captionsOn: true);
        room.Own.PlayOneShot(Step);                                        // the player's own steps, 3D or not
        // A source without a place counts as the player's own here, so an entry marked OthersOnly
        // stays silent for it too.
        room.Ears2D.PlayOneShot(Step);
        host.StepFrame();
        Assert.Null(room.Captions.Showing);

        room.At(host, new Vector3(0f, 0f, -10f)).PlayOneShot(Step);       // someone else's, behind
        room.Ears2D.PlayOneShot(Lever);
        host.StepFrame();
        // Captions showing together take one line each, with the one started first on top. The
        // lever comes from the 2D source and so names no side.
        Assert.Equal("[heavy footsteps, behind you]\n[a lever clanks in the distance]", room.Captions.Showing);
    }

    [Fact]
    public void ALoopStartedSilentIsCaptionedEachTimeItRisesFromQuiet()
    {
        using var host = new HeadlessHost();
        var room = Build(host, captionsOn: true);
        var music = room.Ears2D;
        music.Clip = Lever;   // any captioned clip, looping as music does
        music.Loop = true;
        // Silent when started, so Play alone must not use up the caption that is due when the loop
        // becomes audible.
        music.Volume = 0f;
        music.Play();
        host.StepSeconds(1f);
        Assert.Null(room.Captions.Showing);                 // sounding, but not heard

        music.Volume = 0.03f;
        host.StepFrame();
        Assert.Null(room.Captions.Showing);                 // still too faint to mention
        music.Volume = 0.5f;
        host.StepFrame();
        Assert.Equal("[a lever clanks in the distance]", room.Captions.Showing);
        // A loop has no end to wait for, so its caption goes after a fixed time although the music
        // is still loud. The extra 0.2 seconds keeps the check clear of the limit.
        host.StepSeconds(Captions.LoopSeconds + 0.2f);
        Assert.Null(room.Captions.Showing);

        music.Volume = 0.02f;                               // falling, not yet quiet: a swell back up is the same rise
        host.StepFrame();
        music.Volume = 0.5f;
        host.StepSeconds(0.2f);
        Assert.Null(room.Captions.Showing);
        // Only real quiet readies the caption again. The dip to 0.02 above did not, though it is
        // below the 0.03 that was too faint to show one.
        music.Volume = 0f;
        host.StepFrame();
        music.Volume = 0.4f;
        host.StepFrame();
        Assert.Equal("[a lever clanks in the distance]", room.Captions.Showing);
    }
}
