/*
 * Tests movement along a path of points. TweenPathTests checks TweenPath by itself: GetPoint turns
 * a fraction of the path into a position, and FractionAtPoint gives the fraction at which a given
 * point is reached. PathTweenTests then moves nodes with DOPath and DOLocalPath frame by frame and
 * checks where they start, what they pass and where they stop.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Tweens;

public class TweenPathTests
{
    /// <summary>
    /// Shared by the first two tests and only read. The legs differ in length and direction, so
    /// points spaced evenly by index would not match.
    /// </summary>
    private static readonly Vector3[] Zigzag =
    {
        new(0, 0, 0), new(100, 50, 0), new(200, -30, 0), new(260, 120, 0), new(300, 0, 0),
    };

    [Theory]
    [InlineData(PathType.CatmullRom, 10)]
    [InlineData(PathType.CatmullRom, 3)]
    [InlineData(PathType.Linear, 10)]
    public void The_path_passes_through_every_point(PathType type, int resolution)
    {
        var path = new TweenPath(Zigzag, type, resolution);
        // Goes over both end points too. The row with resolution 3 shows that coarse sampling must
        // still hit the points.
        for (var i = 0; i < Zigzag.Length; i++)
        {
            var p = path.GetPoint(path.FractionAtPoint(i));
            Assert.True(Vector3.Distance(Zigzag[i], p) < 1e-2f, $"point {i}: {p}");
        }
    }

    [Fact]
    public void A_Catmull_Rom_path_bends_where_a_linear_one_goes_straight()
    {
        var curve = new TweenPath(Zigzag, PathType.CatmullRom);
        var straight = new TweenPath(Zigzag, PathType.Linear);
        // Halfway between the fractions of points 1 and 2. On the straight path this is the middle
        // of (100, 50) and (200, -30), which is (150, 10).
        var midCurve = curve.GetPoint((curve.FractionAtPoint(1) + curve.FractionAtPoint(2)) / 2);
        var midStraight = straight.GetPoint((straight.FractionAtPoint(1) + straight.FractionAtPoint(2)) / 2);

        Assert.True(Vector3.Distance(midStraight, new Vector3(150, 10, 0)) < 1e-3f);
        Assert.True(Vector3.Distance(midCurve, midStraight) > 1f);
        Assert.True(curve.length > straight.length);
    }

    [Fact]
    public void The_path_is_walked_at_constant_speed()
    {
        // Legs of 10 and 90 units. At constant speed half of the path is x = 50 and the middle
        // point comes at 10 / 100 = 0.1; with equal time for each leg, half would be at x = 10.
        var path = new TweenPath(new Vector3[] { new(0, 0, 0), new(10, 0, 0), new(100, 0, 0) }, PathType.Linear);
        Assert.Equal(50f, path.GetPoint(0.5f).X, 3);
        Assert.Equal(0.1f, path.FractionAtPoint(1), 5);
    }
}

[Collection("Engine")]
public class PathTweenTests
{
    [Fact]
    public void DOPath_starts_where_the_node_is_and_runs_through_each_waypoint_to_the_last()
    {
        using var engine = new Engine();
        var node = new Node("pointer");
        node.position = new Vector3(-50, 20, 0);
        var waypoints = new Vector3[] { new(0, 100, 0), new(120, 60, 0), new(200, 200, 0) };
        node.DOPath(waypoints, 1.5f, PathType.CatmullRom).SetEase(Ease.Linear);
        // Smallest distance seen so far to each waypoint. It starts at the largest float, so the
        // first measured distance replaces it.
        var closest = new float[waypoints.Length];
        Array.Fill(closest, float.MaxValue);

        // One small step on its own: the node must still be near its old place and not have jumped
        // to the first waypoint.
        engine.Step(1f / 600f);
        Assert.True(Vector3.Distance(node.position, new Vector3(-50, 20, 0)) < 2f);
        // Counts from 1 because one step is already done: 900 steps of 1/600 s make up the 1.5 s.
        for (var frame = 1; frame < 900; frame++)
        {
            engine.Step(1f / 600f);
            for (var i = 0; i < waypoints.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(node.position, waypoints[i]));
        }

        Assert.Equal(waypoints[^1], node.position);
        // Frames land beside a waypoint rather than on it. The straight legs add up to about 382
        // units, some 0.4 per frame, so a nearest pass below 1 means the path went through.
        Assert.All(closest, d => Assert.True(d < 1f, $"nearest pass {d}"));
    }

    [Fact]
    public void DOLocalPath_follows_points_in_the_parent_space()
    {
        using var engine = new Engine();
        var parent = new Node("map");
        parent.position = new Vector3(1000, 1000, 0);
        var node = new Node("pointer", parent);
        node.localPosition = Vector3.Zero;
        // Read as local points, the end is (10, 10) in the parent and (1010, 1010) in the world.
        // Read as world points, the local end would be far below zero.
        node.DOLocalPath(new Vector3[] { new(10, 0, 0), new(10, 10, 0) }, 0.2f);

        engine.StepFrames(2, 0.1f);

        Assert.Equal(new Vector3(10, 10, 0), node.localPosition);
        Assert.Equal(new Vector3(1010, 1010, 0), node.position);
    }

    [Fact]
    public void A_path_without_waypoints_is_logged_and_leaves_the_node_alone()
    {
        using var engine = new Engine();
        using var logs = new LogLines();
        var node = new Node("lonely");
        node.anchoredPosition = new Vector2(5, 6);
        node.DOPath(Array.Empty<Vector3>(), 0.2f);

        // Frames run past the duration given, to show that nothing moves the node later either.
        engine.StepFrames(3, 0.1f);

        Assert.True(logs.Has(LogLevel.Error, "DOPath on 'lonely'"));
        Assert.Equal(new Vector2(5, 6), node.anchoredPosition);
    }
}
