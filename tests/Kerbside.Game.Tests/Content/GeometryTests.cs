/*
 * Pins down the geometry that the content is laid out with: box footprints against line segments,
 * drive paths parsed from short text, and lane places looked up by name. The expected values are
 * worked out by hand in a frame where yaw 0 looks along +Z, which is north, and +X is east. Each
 * test stands alone.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public class GeometryTests
{
    [Theory]
    [InlineData(-10f, 0f, 10f, 0f, true)]    // straight through
    [InlineData(-10f, 3.5f, 10f, 3.5f, false)] // passes the 45° box's corner outside its reach
    [InlineData(-10f, 2.5f, 10f, 2.5f, true)]  // clips the corner
    [InlineData(0f, 0f, 0.5f, 0.5f, true)]     // starts inside
    [InlineData(5f, 5f, 8f, 8f, false)]        // far away
    public void FootprintOfATurnedBoxMeetsSegments(float ax, float az, float bx, float bz, bool hits)
    {
        var world = new World(1);
        var go = new GameObject("Box");
        // Turned by 45°, the square points its corners along the axes, so a plain axis-aligned
        // test with a half size of 2 would wrongly miss the line at z = 2.5.
        go.transform.rotation = Quat.Euler(0, 45, 0);
        var bc = go.AddComponent<BoxCollider>();
        bc.size = new Vector3(4, 1, 4); // corners reach 2.83 m along the axes

        var fp = Footprint.Of(bc);

        Assert.Equal(hits, fp.Intersects(new Vector3(ax, 0, az), new Vector3(bx, 0, bz)));
    }

    [Fact]
    public void DrivePathTurnsRightAndLeftOnItsRadius()
    {
        // Ten metres ahead reaches (0, 0, 10); a right quarter turn of radius 10 about (10, 0, 10)
        // then ends at (10, 0, 20), heading east.
        var right = DrivePath.Parse(Vector3.Zero, 0f, "S10 R90/10");
        // The left quarter turn of radius 5 ends at (-5, 0, 5) heading west, and two metres more
        // give x = -7.
        var left = DrivePath.Parse(Vector3.Zero, 0f, "L90/5 S2");

        Assert.True(Vector3.Distance(right.End, new Vector3(10, 0, 20)) < 0.05f, right.End.ToString());
        Assert.Equal(90f, right.EndYaw, 3);
        Assert.True(Vector3.Distance(left.End, new Vector3(-7, 0, 5)) < 0.05f, left.End.ToString());
        // A quarter circle of radius 10 is 5π long, about 15.71, so the total is about 25.71.
        Assert.Equal(10f + MathF.PI * 5f, right.Length, 2);
        Assert.Throws<FormatException>(() => DrivePath.Parse(Vector3.Zero, 0, "S10 U180"));
    }

    [Fact]
    public void LanePlacesFollowRightHandTraffic()
    {
        var city = CityLayout.Shared;
        var (north, _) = city.LanePlace("NS3.3+@0");
        var (south, _) = city.LanePlace("NS3.3-@0");
        var (east, _) = city.LanePlace("EW2.1+@10");

        // Northbound keeps to the east of the centre line, southbound to the west, eastbound to the south.
        Assert.True(city.LanePoint(north, 0).X > city.NS[3].Coord);
        Assert.True(city.LanePoint(south, 0).X < city.NS[3].Coord);
        Assert.True(city.LanePoint(east, 0).Z < city.EW[2].Coord);
        Assert.Equal(RoadNetwork.Turn.Right, RoadNetwork.TurnOf(Vector3.UnitZ, Vector3.UnitX));
        Assert.Equal(RoadNetwork.Turn.Left, RoadNetwork.TurnOf(Vector3.UnitX, Vector3.UnitZ));
        // The first name asks for road 9, the second has a * where the direction sign belongs;
        // both must throw, not fall back to some lane.
        Assert.Throws<FormatException>(() => city.LanePlace("NS9.1+@0"));
        Assert.Throws<FormatException>(() => city.LanePlace("NS1.1*@0"));
    }
}
