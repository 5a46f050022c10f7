/*
 * Tests that a file drop is delivered during the Deliver call, as one list, to listeners of the
 * same runtime only, and that an empty drop raises no event.
 */
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Hosting;

public class FileDropTests
{
    [Fact]
    public void A_drop_reaches_the_listeners_of_its_own_runtime_once_and_an_empty_one_none()
    {
        var host = new HeadlessHost();
        var other = new HeadlessHost();
        var drops = new List<IReadOnlyList<string>>();
        int elsewhere = 0;
        FileDrop.Of(host.Runtime).Dropped += drops.Add;
        FileDrop.Of(other.Runtime).Dropped += _ => elsewhere++;

        FileDrop.Of(host.Runtime).Deliver(["/a/song.mid", "/b/other.mid"]);
        FileDrop.Of(host.Runtime).Deliver([]);

        Assert.Equal([["/a/song.mid", "/b/other.mid"]], drops);
        Assert.Equal(0, elsewhere);
    }
}
