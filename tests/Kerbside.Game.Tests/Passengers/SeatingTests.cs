/*
 * Follows three riders from the pavement to their seats, checking that they end on separate seats,
 * parented to the bus, in the sitting state and facing the way the bus faces.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Passengers;

namespace Kerbside.Game.Tests.Passengers;

public class SeatingTests
{
    [Fact]
    public void BoardedRidersWalkOnToTheirOwnSeatsAndSitFacingForward()
    {
        var f = new PassengerFixture(new[] { "3/0", "0/3" });
        f.Run(1.1f);
        // Taken once the first stop has opened, about a second in, and turned into a list so that
        // later changes to the queue cannot alter which figures are checked.
        var riders = f.System.usedPassengersIndexes.Select(f.Rider).ToList();
        f.CompleteStop();

        f.Run(10f);

        var seats = riders.Select(r => r.GetComponent<PassengerSeat>().seat).ToList();
        Assert.All(seats, Assert.NotNull);
        Assert.Equal(3, seats.Distinct().Count());
        for (int i = 0; i < riders.Count; i++)
        {
            var r = riders[i];
            Assert.Same(f.Bus, r.transform.parent);
            Assert.Equal(PassengerFigures.Sitting, r.GetComponent<Animator>().CurrentState);
            Assert.True(Vector3.Distance(seats[i].position, r.transform.position) < 0.01f, $"rider {i} is not on its seat");
            // A dot product above 0.99 allows about 8 degrees between the rider's heading and the
            // bus's.
            Assert.True(Vector3.Dot(r.transform.forward, f.Bus.forward) > 0.99f);
        }
    }
}
