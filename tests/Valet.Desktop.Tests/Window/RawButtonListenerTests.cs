using Valet.Desktop.Host;
using Valet.Desktop.Platform;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RawButtonListenerTests(PrivateXServer x) : IClassFixture<PrivateXServer>
{
    [ClickFact]
    public void Every_press_and_release_of_the_left_button_is_heard_however_quick()
    {
        Assert.NotEmpty(x.Display);
        using var listener = XRawButtonListener.TryOpen(x.Display, out var problem);
        Assert.True(listener is not null, problem);

        // two quick left clicks with no pause at all, and a right click that is not the game's
        Xdotool.Run(x.Display, TimeSpan.FromSeconds(20), "mousedown", "1", "mouseup", "1", "click", "3", "mousedown", "1", "mouseup", "1");

        var edges = new List<RawButtonEdge>();
        // the server delivers fake input on its next turn; wait for it a bounded number of round trips
        for (var round = 0; round < 200 && edges.Count < 4; round++)
        {
            listener.Sync();
            listener.Drain(edges);
            if (edges.Count < 4)
            {
                Thread.Sleep(10);
            }
        }

        Assert.Equal([RawButtonEdge.Press, RawButtonEdge.Release, RawButtonEdge.Press, RawButtonEdge.Release], edges);
        listener.Sync();
        listener.Drain(edges);
        Assert.Equal(4, edges.Count);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_gives_no_listener_and_says_why()
    {
        using var listener = XRawButtonListener.TryOpen(":987", out var problem);

        Assert.Null(listener);
        // without libX11 or libXi installed the reason names the missing library instead
        Assert.True(problem.Contains("could not be opened", StringComparison.Ordinal) || problem.Contains("not installed", StringComparison.Ordinal), problem);
    }
}
