/*
 * Checks that lookup by name and tag stays in step with the objects as they are renamed, retagged,
 * switched off, destroyed or replaced by a scene load. Where several active objects share a name,
 * the one created earliest must be found, whatever order the names were given in.
 */
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Platform.Tests.Core;

public class NameLookupTests
{
    [Fact]
    public void FindFollowsRenamesRetagsAndRemovalsAndPrefersTheEarliestCreated()
    {
        using var host = new HeadlessHost();
        SceneObject first = null!, second = null!, third = null!;
        host.Start("Room", s =>
        {
            first = s.Create("Guard");
            second = s.Create("Guard");
            third = s.Create("Cook");
        });
        Assert.Same(first, host.Runtime.Find("Guard"));

        // An inactive object is passed over, and the next one of that name is found instead;
        // switching it on again restores its precedence.
        first.SetActive(false);
        Assert.Same(second, host.Runtime.Find("Guard"));
        first.SetActive(true);

        // From here the names move around while the creation order stays first, second, third.
        // Find has to follow that order and not the order of the renames.
        first.Name = "Warden";
        Assert.Same(second, host.Runtime.Find("Guard"));
        Assert.Same(first, host.Runtime.Find("Warden"));
        third.Name = "Guard";                               // created after the second: comes after it
        Assert.Same(second, host.Runtime.Find("Guard"));
        first.Name = "Guard";                               // created first: comes first again
        Assert.Same(first, host.Runtime.Find("Guard"));
        Assert.Null(host.Runtime.Find("Warden"));
        Assert.Null(host.Runtime.Find("Cook"));

        second.Tag = "Player";
        Assert.Same(second, host.Runtime.FindWithTag("Player"));
        // Resetting the tag must also take the object out of the tag lookup.
        second.Tag = SceneObject.Untagged;
        Assert.Null(host.Runtime.FindWithTag("Player"));

        // Destroy hides the object from Find at once, although the removal itself waits for the
        // end of the frame.
        first.Destroy();
        Assert.Same(second, host.Runtime.Find("Guard"));    // on its way out: no longer found
        host.StepFrame();
        Assert.Same(second, host.Runtime.Find("Guard"));
        first.Name = "Ghost";                               // a removed object is no longer indexed
        Assert.Null(host.Runtime.Find("Ghost"));
        Assert.Null(host.Runtime.Find(null!));
    }

    [Fact]
    public void ANameCreatedAgainByTheNextSceneIsFoundAndTheOldOneIsGone()
    {
        using var host = new HeadlessHost();
        SceneObject keeper = null!;
        // The tracker is made persistent while scene A is being built, so it is carried over into
        // B; the door belongs to A and goes with it.
        host.Scene("A", s => { s.Create("Door"); keeper = s.Create("Tracker"); s.Runtime.MakePersistent(keeper); });
        host.Scene("B", s => s.Create("Door").Tag = "Exit");
        host.Start("A");
        var oldDoor = host.Runtime.Find("Door");
        // Load only files a request; the frame step below carries it out.
        host.Runtime.Scenes.Load("B");
        host.StepFrame();
        var door = host.Runtime.Find("Door");
        Assert.NotNull(door);
        // Both scenes create an object called Door, so a found name alone would prove nothing: it
        // has to be a different object, and the one tagged by B.
        Assert.NotSame(oldDoor, door);
        Assert.Same(door, host.Runtime.FindWithTag("Exit"));
        Assert.Same(keeper, host.Runtime.Find("Tracker"));
    }
}
