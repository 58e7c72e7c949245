using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Ground;

namespace SchoolBus.Game.Scenes;

/// <summary>The town's road graph and named places, read from the town object the town builder puts them on.</summary>
public static class TownParts
{
    extension(GamePlayContext ctx)
    {
        public RoadNetwork Roads => ctx.Town?.GetComponent<RoadNetwork>();
        public TownPlaces Places => ctx.Town?.GetComponent<TownPlaces>();
    }
}
