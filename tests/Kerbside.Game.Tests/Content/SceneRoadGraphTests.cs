using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Content;

public class SceneRoadGraphTests
{
    /// <summary>
    /// The guide and the autopilot plan on one graph of the scene's road nodes, made as the scene loads and kept
    /// through play; loading the scene again makes a new one over the new nodes.
    /// </summary>
    [Fact]
    public void OneGraphPerLoadedSceneHoldingEveryRoadNode()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        var g = RoadGraph.OfScene();
        h.Run(2f);
        Assert.Same(g, RoadGraph.OfScene());
        Assert.Equal(EngineObject.FindObjectsOfType<Traffic_Node>(), g.Nodes);
        Assert.True(g.Count > 100, $"only {g.Count} road nodes");

        h.World.LoadSceneNow(h.World.ActiveScene.buildIndex);
        var again = RoadGraph.OfScene();
        Assert.NotSame(g, again);
        Assert.All(again.Nodes, n => Assert.False(n.IsDestroyed));
        Assert.Equal(EngineObject.FindObjectsOfType<Traffic_Node>(), again.Nodes);
    }
}
