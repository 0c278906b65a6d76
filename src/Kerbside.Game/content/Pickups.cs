/*
 * Places collectable coins and gifts and unseen trigger volumes in the city. BuildCityWide goes
 * through fixed lane places, resolves each one with the city layout, and calls CoinRow, Gift or
 * EventPoint for it; CoinRow in turn calls Coin for each step. Coins and gifts pair a trigger
 * collider with a PickGift component and are told apart by tag, while event points are made as
 * plain triggers. The coin and gift materials are static, so the objects share them.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>Coins, gift boxes and event points along the routes.</summary>
public static class Pickups
{
    public const string CoinTag = "coincollect", GiftTag = "Gift", EventTag = "EventPoint";

    static readonly Material Gold = new("coin", Color.Hex("#f5c518")) { emission = Color.Hex("#5a4400") };
    static readonly Material GiftBox = new("gift", Color.Hex("#d63031"));
    static readonly Material GiftRibbon = new("gift-ribbon", Color.Hex("#f4f4f4")) { emission = Color.Hex("#303030") };

    /// <summary>A standing coin, facing along <paramref name="dir"/>; its mesh and trigger are on the coin itself.</summary>
    public static GameObject Coin(Transform parent, Vector3 at, Vector3 dir)
    {
        var go = new GameObject("Coin", parent) { tag = CoinTag };
        go.transform.position = at + new Vector3(0, 1.2f, 0);
        // The cylinder's axis is its local y; the quarter turn about x lays that axis along dir,
        // so the flat face looks down the lane and the 0.12 scale becomes the thickness.
        go.transform.rotation = Quat.LookRotation(dir) * Quat.Euler(90, 0, 0);
        go.transform.localScale = new Vector3(0.9f, 0.12f, 0.9f);
        SceneKit.Render(go, Mesh.Cylinder, Gold, false);
        var bc = go.AddComponent<BoxCollider>();
        bc.isTrigger = true;
        // The size is multiplied by the coin's scale: 10 * 0.12 = 1.2 along the lane, and 1.5 *
        // 0.9 = 1.35 across and up. The large middle number makes up for the thin coin.
        bc.size = new Vector3(1.5f, 10f, 1.5f);
        go.AddComponent<AudioSource>();
        go.AddComponent<PickGift>();
        return go;
    }

    /// <summary>A row of coins along a lane.</summary>
    public static void CoinRow(Transform parent, CityLayout city, LaneRef lane, float at, int count = 5, float spacing = 4f)
    {
        // With at = 20 and the defaults, the coins stand at 20, 24, 28, 32 and 36; a count of zero
        // places none.
        var d = CityLayout.Direction(lane);
        for (int k = 0; k < count; k++) Coin(parent, city.LanePoint(lane, at + k * spacing), d);
    }

    /// <summary>A gift box: its first two children are what shows.</summary>
    public static GameObject Gift(Transform parent, Vector3 at)
    {
        var go = new GameObject("Gift", parent) { tag = GiftTag };
        go.transform.position = at + new Vector3(0, 0.6f, 0);
        // Box and Ribbon must stay the first two children, so add further ones after them.
        var box = new GameObject("Box", go.transform);
        box.transform.localScale = new Vector3(1f, 1f, 1f);
        SceneKit.Render(box, Mesh.Box, GiftBox, false);
        var ribbon = new GameObject("Ribbon", go.transform);
        ribbon.transform.localPosition = new Vector3(0, 0.02f, 0);
        // At 1.04 the ribbon sticks out 0.02 on each side; raised by 0.02, it stands 0.04 above
        // the lid while its underside stays level with the box.
        ribbon.transform.localScale = new Vector3(1.04f, 1.04f, 0.22f);
        SceneKit.Render(ribbon, Mesh.Box, GiftRibbon, false);
        var bc = go.AddComponent<BoxCollider>();
        bc.isTrigger = true;
        bc.size = new Vector3(1.6f, 1.6f, 1.6f);
        go.AddComponent<AudioSource>();
        go.AddComponent<PickGift>();
        return go;
    }

    /// <summary>An invisible "EventPoint" volume across a lane.</summary>
    public static GameObject EventPoint(Transform parent, CityLayout city, LaneRef lane, float at)
    {
        var d = CityLayout.Direction(lane);
        return SceneKit.Trigger(parent, "EventPoint", EventTag, city.LanePoint(lane, at), Quat.LookRotation(d), new Vector3(lane.Line.LaneWidth, 3f, 2f));
    }

    /// <summary>Pick-ups that stay in the city in every mode.</summary>
    public static void BuildCityWide(Transform parent, CityLayout city)
    {
        var root = new GameObject("Pickups", parent).transform;
        foreach (var place in new[] { "EW0.2+@20", "NS7.1+@25", "EW7.5-@20", "NS0.5-@25", "NS3.4+@20", "EW3.4-@25", "NS5.2-@30", "EW5.1+@25", "NS2.1+@30", "EW2.3-@20" })
        {
            var (lane, at) = city.LanePlace(place);
            Pickups.CoinRow(root, city, lane, at);
        }
        foreach (var place in new[] { "NS1.4+@60", "EW6.4-@50", "NS6.2+@60", "EW1.1+@55", "NS4.5-@40", "EW4.3+@60" })
        {
            var (lane, at) = city.LanePlace(place);
            Gift(root, city.LanePoint(lane, at));
        }
        foreach (var place in new[] { "NS2.4-@40", "EW2.5+@40", "NS6.5+@40", "EW5.4-@40" })
        {
            var (lane, at) = city.LanePlace(place);
            EventPoint(root, city, lane, at);
        }
    }
}
