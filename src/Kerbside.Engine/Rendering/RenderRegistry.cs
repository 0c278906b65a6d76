using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Kerbside.Engine;

/// <summary>
/// The enabled renderers and lights of one world, kept up to date by their OnEnable/OnDisable so the backend never has
/// to walk the scene tree. Removal is O(1) (swap with the last); the order carries no meaning.
/// </summary>
public sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<World, RenderRegistry> ByWorld = new();

    [return: NotNullIfNotNull(nameof(world))]
    public static RenderRegistry? Of(World? world) => world == null ? null : ByWorld.GetValue(world, static _ => new RenderRegistry());

    readonly List<MeshRenderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly List<MeshRenderer> _removedBatched = new();
    readonly List<MergeStaticParts> _groups = new();
    readonly List<ShadowBlob> _blobs = new();

    /// <summary>Enabled renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;
    /// <summary>Enabled soft ground shadows of moving objects.</summary>
    public IReadOnlyList<ShadowBlob> Blobs => _blobs;
    /// <summary>Renderers that left while they were part of a static batch; the batcher takes them out.</summary>
    public List<MeshRenderer> RemovedFromBatches => _removedBatched;
    /// <summary>Merged models that are alive (drawn while active).</summary>
    public IReadOnlyList<MergeStaticParts> MergeGroups => _groups;
    /// <summary>Backend handles of merged meshes no longer drawn; the backend frees them and clears the list.</summary>
    public List<object> RetiredHandles { get; } = new();

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].RegistryIndex = i;
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        if (r.Batch != null) _removedBatched.Add(r);
    }

    internal void Add(MergeStaticParts g) { if (!_groups.Contains(g)) _groups.Add(g); }
    internal void Remove(MergeStaticParts g) => _groups.Remove(g);

    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ShadowBlob b) { if (!_blobs.Contains(b)) _blobs.Add(b); }
    internal void Remove(ShadowBlob b) => _blobs.Remove(b);

    /// <summary>The sun: RenderSettings.sun when it is a live enabled light, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = RenderSettings.sun;
            if (s != null && s.IsAlive() && s.isActiveAndEnabled) return s;
            foreach (var l in _lights) if (l.type == LightType.Directional) return l;
            return null;
        }
    }
}
