/*
 * Checks path search over a graph of waypoints joined by one-way or two-way links. Each test adds
 * waypoints, whose returned indices are used to make the links, then searches between two world
 * positions that need not be on the graph. A found path lists waypoint positions followed by the
 * destination, and leaves out the start position. The caller supplies the list for the path, and a
 * search replaces what it held.
 */
using System.Numerics;
using Valet.Runtime.Navigation;

namespace Valet.Runtime.Tests.Navigation;

public sealed class NavGraphTests
{
    [Fact]
    public void The_path_is_the_shortest_by_length_and_ends_at_the_destination_itself()
    {
        // Two roads from 0 to 5: over 1 and 2 (length 30) and over 3 and 4 (about 31.5).
        var graph = new NavGraph();
        var w0 = graph.AddWaypoint(new Vector3(0f, 0f, 0f));
        var w1 = graph.AddWaypoint(new Vector3(10f, 0f, 0f));
        var w2 = graph.AddWaypoint(new Vector3(20f, 0f, 0f));
        var w3 = graph.AddWaypoint(new Vector3(0f, 0f, 10f));
        var w4 = graph.AddWaypoint(new Vector3(10f, 0f, 14f));
        var w5 = graph.AddWaypoint(new Vector3(20f, 0f, 10f));
        // Both roads have three links, so counting links could not tell them apart; only their
        // length does. The longer one is 10 + 10.77 + 10.77.
        graph.LinkChain(false, w0, w3, w4, w5);
        graph.LinkChain(false, w0, w1, w2, w5);
        var destination = new Vector3(21f, 0f, 11f);
        var path = new List<Vector3>();

        Assert.True(graph.FindPath(new Vector3(-1f, 0f, 0.5f), destination, path));

        // The start at (-1, 0, 0.5) is not in the path, which opens with the waypoint nearest to
        // it.
        Assert.Equal([graph.Waypoints[w0], graph.Waypoints[w1], graph.Waypoints[w2], graph.Waypoints[w5], destination], path);
    }

    /// <summary>
    /// The ends are only 4 apart and the detour is about 20.4 long, but no link joins them
    /// directly.
    /// </summary>
    [Fact]
    public void A_path_goes_around_where_there_is_no_link_even_when_the_straight_way_is_shorter()
    {
        var graph = new NavGraph();
        var a = graph.AddWaypoint(new Vector3(0f, 0f, 0f));
        var detour = graph.AddWaypoint(new Vector3(2f, 0f, 10f));
        var b = graph.AddWaypoint(new Vector3(4f, 0f, 0f));
        graph.LinkChain(false, a, detour, b);
        var path = new List<Vector3>();

        graph.FindPath(graph.Waypoints[a], graph.Waypoints[b], path);

        // The destination is the last waypoint itself, so it is not repeated.
        Assert.Equal([graph.Waypoints[a], graph.Waypoints[detour], graph.Waypoints[b]], path);
    }

    [Fact]
    public void One_way_links_are_driven_only_in_their_direction()
    {
        var graph = new NavGraph();
        var w0 = graph.AddWaypoint(new Vector3(0f, 0f, 0f));
        var w1 = graph.AddWaypoint(new Vector3(10f, 0f, 0f));
        var w2 = graph.AddWaypoint(new Vector3(10f, 0f, 20f));
        var w3 = graph.AddWaypoint(new Vector3(0f, 0f, 20f));
        // The direct way back from w1 to w0 would be 10 long. As this link cannot be driven
        // backwards, the return takes the other three sides of the rectangle, 20 + 10 + 20 = 50.
        graph.Link(w0, w1, oneWay: true);
        graph.LinkChain(false, w1, w2, w3, w0);
        var forward = new List<Vector3>();
        var back = new List<Vector3>();

        graph.FindPath(graph.Waypoints[w0], graph.Waypoints[w1], forward);
        graph.FindPath(graph.Waypoints[w1], graph.Waypoints[w0], back);

        Assert.Equal([graph.Waypoints[w0], graph.Waypoints[w1]], forward);
        Assert.Equal([graph.Waypoints[w1], graph.Waypoints[w2], graph.Waypoints[w3], graph.Waypoints[w0]], back);
    }

    /// <summary>
    /// The dead end is 1 unit from the start and w1 is 6, so picking the nearest waypoint alone
    /// would leave no way to the goal.
    /// </summary>
    [Fact]
    public void The_path_starts_at_the_nearest_waypoint_that_can_reach_the_goal()
    {
        // Waypoint 0 is nearest the start but is a dead end (only entered, one way, from 1).
        var graph = new NavGraph();
        var deadEnd = graph.AddWaypoint(new Vector3(0f, 0f, 0f));
        var w1 = graph.AddWaypoint(new Vector3(5f, 0f, 0f));
        var w2 = graph.AddWaypoint(new Vector3(15f, 0f, 0f));
        graph.Link(w1, deadEnd, oneWay: true);
        graph.Link(w1, w2);
        var destination = new Vector3(15f, 0f, 1f);
        var path = new List<Vector3>();

        graph.FindPath(new Vector3(-1f, 0f, 0f), destination, path);

        Assert.Equal([graph.Waypoints[w1], graph.Waypoints[w2], destination], path);
    }

    /// <summary>
    /// A waypoint is connected to itself even without links (3 to 3). Connections carry on across
    /// links, so 0 reaches 2 through 1, but nothing leads back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(0, 3, false)]
    [InlineData(3, 3, true)]
    public void Connectivity_follows_the_direction_of_links(int from, int to, bool connected)
    {
        // 0 → 1 one way, 1 — 2 both ways, 3 on its own.
        var graph = new NavGraph();
        for (var i = 0; i < 4; i++)
        {
            graph.AddWaypoint(new Vector3(i * 10f, 0f, 0f));
        }

        graph.Link(0, 1, oneWay: true);
        graph.Link(1, 2);

        Assert.Equal(connected, graph.IsConnected(from, to));
    }

    [Fact]
    public void An_empty_graph_finds_no_path_and_has_no_nearest_waypoint()
    {
        var graph = new NavGraph();
        // The list starts with an entry in it to show that a failed search empties it too, so a
        // caller cannot mistake an old path for a new one.
        var path = new List<Vector3> { Vector3.One };

        Assert.False(graph.FindPath(Vector3.Zero, Vector3.UnitX, path));
        Assert.Empty(path);
        // An index of -1 means there is no waypoint, so it must be checked before use as an index.
        Assert.Equal(-1, graph.NearestWaypoint(Vector3.Zero));
    }

    [Fact]
    public void Repeated_searches_on_a_large_graph_give_the_same_optimal_length()
    {
        // A 12 × 12 lattice with unit links: the shortest corner-to-corner drive is 22 long.
        const int side = 12;
        var graph = new NavGraph();
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                graph.AddWaypoint(new Vector3(x, 0f, z));
                // Waypoints are numbered in the order they are added, row by row, so (x, z) has
                // index z × 12 + x. Linking only to the left neighbour and to the one in the row
                // before means both ends already exist.
                var index = (z * side) + x;
                if (x > 0)
                {
                    graph.Link(index - 1, index);
                }

                if (z > 0)
                {
                    graph.Link(index - side, index);
                }
            }
        }

        var path = new List<Vector3>();
        // The graph and the list are reused, so anything left over from one search would show in
        // the next. The length is 11 steps along X plus 11 along Z.
        for (var run = 0; run < 3; run++)
        {
            graph.FindPath(Vector3.Zero, new Vector3(side - 1, 0f, side - 1), path);
            Assert.Equal(22f, NavGraph.PathLength(Vector3.Zero, path), 3);
        }
    }
}
