using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Picks the point and spot lights that light one camera's picture: those whose reach touches the view, nearest to the
/// eye first, at most the quality level's count (headlights of the camera's own vehicle come first by being nearest).
/// Fills fixed arrays for the shader's uniforms; nothing is allocated per frame.
/// </summary>
internal sealed class LocalLights
{
    public readonly Vector4[] Positions = new Vector4[LightingSource.MaxLocalLights];
    public readonly Vector4[] Colors = new Vector4[LightingSource.MaxLocalLights];
    public readonly Vector3[] Directions = new Vector3[LightingSource.MaxLocalLights];
    readonly float[] _distance = new float[LightingSource.MaxLocalLights];
    public int Count { get; private set; }

    public void Gather(IReadOnlyList<Light> lights, ReadOnlySpan<Plane> view, Vector3 eye, int max, Func<Transform, Matrix4x4> pose)
    {
        Count = 0;
        max = Math.Clamp(max, 0, LightingSource.MaxLocalLights);
        if (max == 0) return;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional || l.range <= 0.01f || l.intensity <= 0f || !l.isActiveAndEnabled) continue;
            var m = pose(l.transform);
            var p = m.Translation;
            var reach = new Bounds(p, new Vector3(l.range * 2f));
            if (!CameraMath.Intersects(view, reach)) continue;
            float d = Vector3.DistanceSquared(p, eye);
            if (Count == max && d >= _distance[Count - 1]) continue;
            // Insertion into the sorted short list.
            int k = Count < max ? Count++ : Count - 1;
            while (k > 0 && _distance[k - 1] > d)
            {
                _distance[k] = _distance[k - 1]; Positions[k] = Positions[k - 1]; Colors[k] = Colors[k - 1]; Directions[k] = Directions[k - 1];
                k--;
            }
            var fwd = new Vector3(m.M31, m.M32, m.M33);
            fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            float edge = l.type == LightType.Spot ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad) : -2f;
            _distance[k] = d;
            Positions[k] = new Vector4(p, 1f / (l.range * l.range));
            Colors[k] = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, edge);
            Directions[k] = fwd;
        }
    }

    /// <summary>
    /// The gathered lights (one bit each, in list order) whose reach touches a box: the others add nothing to its
    /// pixels, so a draw of that box can leave them out of its loop and still come out the same.
    /// </summary>
    public int Touching(in Bounds box)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = Positions[i];
            // The shader drops a light where distance² × w reaches 1; a hair of margin for pixels right at the box's face.
            float reach = 1.01f / MathF.Sqrt(p.W) + 0.05f;
            var gap = Vector3.Max(Vector3.Abs(new Vector3(p.X, p.Y, p.Z) - box.center) - box.extents, Vector3.Zero);
            if (gap.LengthSquared() < reach * reach) mask |= 1 << i;
        }
        return mask;
    }
}
