using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Rendering;

public class MergeStaticPartsTests : IDisposable
{
    readonly TestWorld _t = new();
    public void Dispose() => _t.Dispose();

    static MeshRenderer Part(Transform parent, string name, Vector3 at, Color colour, string texture = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material(name, colour) { texture = texture };
        return r;
    }

    /// <summary>A small vehicle: body and roof (one pattern), a windowed cabin, two wheels, a lamp.</summary>
    static (MergeStaticParts group, Dictionary<string, MeshRenderer> parts) Vehicle()
    {
        var root = new GameObject("car");
        root.transform.position = new Vector3(10, 0, 5);
        var group = root.AddComponent<MergeStaticParts>();
        var parts = new Dictionary<string, MeshRenderer>
        {
            ["Body"] = Part(root.transform, "Body", Vector3.Zero, Color.red),
            ["Roof"] = Part(root.transform, "Roof", new Vector3(0, 1, 0), Color.blue),
            ["Bumper"] = Part(root.transform, "Bumper", new Vector3(0, 0, 2), Color.black),
            ["Cabin"] = Part(root.transform, "Cabin", new Vector3(0, 1, 0), Color.white, "windows"),
        };
        var wheels = new GameObject("Wheels", root.transform).transform;
        parts["WheelL"] = Part(wheels, "FL", new Vector3(-1, 0, 1), Color.black);
        parts["WheelR"] = Part(wheels, "FR", new Vector3(1, 0, 1), Color.black);
        parts["Lamp"] = Part(root.transform, "TailLamps", new Vector3(0, 0.5f, -2), Color.red);
        return (group, parts);
    }

    [Fact]
    public void Rigid_parts_merge_per_anchor_and_pattern_with_colours_in_the_vertices_and_the_rest_stays_separate()
    {
        var (group, parts) = Vehicle();
        group.Sync(false);

        // Body, roof and bumper (plain, off the root) and the two wheels (off their own anchor) merge; the lone
        // windowed cabin and the lamp draw on their own.
        Assert.Equal(2, group.Parts.Count);
        var body = group.Parts.Single(p => p.Anchor == group.transform);
        Assert.Equal(3 * 24, body.VertexCount);
        Assert.Equal("Wheels", group.Parts.Single(p => p.Anchor != group.transform).Anchor.gameObject.name);
        foreach (var name in new[] { "Body", "Roof", "Bumper", "WheelL", "WheelR" }) Assert.Same(group, parts[name].MergedInto);
        foreach (var name in new[] { "Cabin", "Lamp" }) Assert.Null(parts[name].MergedInto);

        // In the anchor's space (the root sits at 10, 0, 5): the roof's top is 1.5 up, and each part keeps its colour.
        Assert.Equal(1.5f, body.LocalBounds.max.Y, 4);
        var colours = body.VertexSpan.ToArray().Select(v => v.Color).ToHashSet();
        Assert.Equal(new[] { Color.red, Color.blue, Color.black }.Select(RenderVertex.Pack).ToHashSet(), colours);
    }

    [Fact]
    public void A_part_that_moves_becomes_an_anchor_and_one_switched_off_or_recoloured_draws_on_its_own()
    {
        var (group, parts) = Vehicle();
        group.Sync(false);
        group.Sync(false);
        Assert.Equal(1, group.Builds);                       // nothing changed, nothing merged again

        parts["Roof"].transform.localPosition = new Vector3(0, 1.2f, 0);   // a roof that opens
        group.Sync(false);
        Assert.Equal(2, group.Builds);
        Assert.Null(parts["Roof"].MergedInto);               // alone on its own anchor now
        Assert.Same(group, parts["Body"].MergedInto);

        parts["Bumper"].material.color = Color.white;        // recoloured in place
        group.Sync(false);
        Assert.Null(parts["Bumper"].MergedInto);
        Assert.Null(parts["Body"].MergedInto);               // the body has no plain partner left

        parts["WheelL"].gameObject.SetActive(false);
        group.Sync(false);
        Assert.Null(parts["WheelR"].MergedInto);
        parts["WheelL"].gameObject.SetActive(true);
        group.Sync(false);
        Assert.Null(parts["WheelL"].MergedInto);             // switched once, switched again: never merged back
        Assert.Empty(group.Parts);
    }

    [Fact]
    public void A_model_put_away_keeps_its_merge_and_one_switched_off_or_destroyed_gives_its_meshes_back()
    {
        var (group, parts) = Vehicle();
        group.Sync(false);
        group.gameObject.SetActive(false);                   // back into a pool
        group.gameObject.SetActive(true);
        group.Sync(false);
        Assert.Equal(1, group.Builds);

        group.enabled = false;
        Assert.Null(parts["Body"].MergedInto);               // drawn one by one again
        group.enabled = true;
        group.Sync(false);
        foreach (var p in group.Parts) p.Handle = new object();
        var registry = RenderRegistry.Of(_t.World);
        Assert.Contains(group, registry.MergeGroups);

        EngineObject.Destroy(group.gameObject);
        _t.Step();
        Assert.Equal(2, registry.RetiredHandles.Count);   // the meshes dropped when it was switched off had none
        Assert.DoesNotContain(group, registry.MergeGroups);
        Assert.Null(parts["Body"].MergedInto);
    }
}
