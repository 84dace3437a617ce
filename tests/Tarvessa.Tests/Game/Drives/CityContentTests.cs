/*
 * Measures the city trip along the road graph and compares it with the distance on each mission
 * card, so a changed layout that leaves the cards behind fails here.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.World;

namespace Tarvessa.Tests.Game.Drives;

public class CityContentTests
{
    [Fact]
    public void Each_city_card_gives_its_trip_in_whole_kilometres_rounded_up()
    {
        data[] missions;
        using (var host = DriveHost.Create())
            missions = host.Engine.Assets.Load<GameMissionsCity>(GameMissionsCity.AssetName)!.missionData;
        // A trip: from the start to the pickup bay, then on to the drop-off bay.
        var start = CityLayout.StartPosition;
        var pickup = CityLayout.BayOf(CityLayout.Pickup);
        var dropOff = CityLayout.BayOf(CityLayout.DropOff);
        // Both end points are added to the route so that the stretches to and from the bays count.
        // A trip of 2100 m gives 2.1 and so 3 on the card.
        float metres = RoadGraph.Length([start, .. CityLayout.Graph.Route(start, pickup), pickup])
            + RoadGraph.Length([pickup, .. CityLayout.Graph.Route(pickup, dropOff), dropOff]);
        // Assert.All passes on an empty list, so the list has to be checked first.
        Assert.NotEmpty(missions);
        Assert.All(missions, m => Assert.Equal((int)MathF.Ceiling(metres / 1000f), m.missionLenghtInKM));
    }
}
