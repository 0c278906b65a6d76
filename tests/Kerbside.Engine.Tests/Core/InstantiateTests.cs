/*
 * Checks what Instantiate copies and what it shares. A template tree is built, its Holder is
 * filled with references into the tree, out of it and to plain data, and the copy is compared with
 * it field by field. References to objects inside the tree must lead to their counterparts in the
 * copy, while outside objects and materials stay shared.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public class Record { public int Reward; public Transform Spot; public List<int> Times = new(); }

    public class Holder : Component
    {
        public Transform Door;                 // inside the tree
        public Transform Outside;              // outside the tree
        public List<Transform> Paths = new();  // inside, in a list
        public Record Data = new();
        public Material Shared;
        public int Count;
        public bool AwakeSawDoor;
        /// <summary>
        /// Awake is the earliest point where a copied field can be seen, so this flag records
        /// whether Door was already set by then.
        /// </summary>
        protected override void Awake() => AwakeSawDoor = Door != null && Door.gameObject.name == "door";
    }

    [Fact]
    public void Copy_repoints_internal_references_and_keeps_outside_ones()
    {
        var w = new World();
        var outside = new GameObject("world-spot").transform;
        var t = GameObject.CreateTemplate("bus");
        var door = new GameObject("door", t.transform);
        door.transform.localPosition = new Vector3(1, 2, 3);
        var path = new GameObject("path", t.transform);
        var h = t.AddComponent<Holder>();
        h.Door = door.transform; h.Outside = outside; h.Paths.Add(path.transform); h.Count = 7;
        h.Data.Reward = 300; h.Data.Spot = path.transform; h.Data.Times.Add(20);
        h.Shared = new Material();

        var copy = EngineObject.Instantiate(t);
        var hc = copy.GetComponent<Holder>();
        Assert.NotSame(h, hc);
        Assert.Same(copy.transform.Find("door"), hc.Door);
        Assert.Same(outside, hc.Outside);
        Assert.Same(copy.transform.Find("path"), hc.Paths[0]);
        // The list itself must be new, or adding a path to the copy would also change the
        // template.
        Assert.NotSame(h.Paths, hc.Paths);
        Assert.NotSame(h.Data, hc.Data);
        Assert.Same(copy.transform.Find("path"), hc.Data.Spot);
        Assert.Equal(new[] { 20 }, hc.Data.Times);
        // A material is an asset and not part of the tree, so both holders use the same one.
        Assert.Same(h.Shared, hc.Shared);
        Assert.Equal(7, hc.Count);
        Assert.True(hc.AwakeSawDoor); // Awake runs inside Instantiate, after fields are copied
        Assert.Equal(new Vector3(1, 2, 3), hc.Door.localPosition);
        Assert.Same(h.Door, door.transform); // the template is untouched
    }

    [Fact]
    public void Copy_under_parent_at_pose_and_inactive_parts_stay_inactive()
    {
        var w = new World();
        var parent = new GameObject("cars").transform;
        // The parent is moved off the origin so that world and local positions differ: if the pose
        // were taken as local, the copy would land at (10, 0, 5) instead of (0, 0, 5).
        parent.position = new Vector3(10, 0, 0);
        var t = GameObject.CreateTemplate("car");
        var hidden = new GameObject("cams", t.transform);
        hidden.SetActive(false);
        var copy = EngineObject.Instantiate(t, new Vector3(0, 0, 5), Quat.Euler(0, 90, 0), parent);
        Assert.Same(parent, copy.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), copy.transform.position) < 1e-4f);
        Assert.False(copy.transform.Find("cams").gameObject.activeSelf);
        // The template itself is inert, yet its copy is live; only the child switched off by hand
        // stays off.
        Assert.True(copy.activeInHierarchy);
    }
}
