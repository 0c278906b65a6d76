/*
 * Holds GLSL text as constants, to be compiled as part of a fragment shader. A program calls
 * sceneLight, which adds ambient, shadowed sun and local lights; the result is not tone mapped, so
 * toneMap is a separate call. The SHADOWS and LAMPS defines decide what is compiled in: without
 * SHADOWS the sun is never blocked, and without LAMPS the local light loop does not exist. The
 * uniforms must be set before drawing, the lamp arrays in the layout LocalLights fills.
 */
namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The lighting every lit program shares (GLSL 330, spliced into the fragment shaders): sun with its shadow map and
/// baked occlusion, the nearest lamps and headlights, and the tone curve. One place, so any other program that draws
/// the scene lights it the same way.
/// </summary>
internal static class LightingSource
{
    /// <summary>
    /// LocalLights sizes its arrays and clamps its count by this, while the GLSL below spells out
    /// 12 in its three uniform arrays, so the numbers must change together. LocalLights.Touching
    /// also gives each light one bit of an int, which caps it at 32.
    /// </summary>
    public const int MaxLocalLights = 12;

    /// <summary>Filmic curve (a fitted ACES shape): lamps, lit windows and snow glare roll off instead of clipping.</summary>
    public const string ToneCurve = """
        vec3 toneMap(vec3 c)
        {
            c *= uExposure;
            return clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
        }
        """;

    /// <summary>
    /// A lamp fades by the square of 1 - d² × w: with range 10, w is 0.01, so at distance 5 fall is
    /// 0.75 and the lamp gives 0.5625 of its colour before cone and angle; from 10 on it is
    /// skipped. LocalLights stores -2 as a point light's cone edge, below the -1.5 test, so its
    /// cone stays 1. Shadows fade towards the map's border: with a fade width of 0.08, a point 0.04
    /// inside gets half the darkening.
    /// </summary>
    public const string Functions = """
        uniform float uExposure;
        uniform sampler2DShadow uShadowMap;
        uniform vec4 uShadow;             // x: unused, y: one texel, z: depth bias, w: fade-out width at the map's edge
        uniform int uLocalCount;
        uniform vec4 uLocalPos[12];       // xyz; w: 1 / range squared
        uniform vec4 uLocalColor[12];     // rgb; w: cosine of the cone's edge (below -1 for a point light)
        uniform vec3 uLocalDir[12];       // where a spot light points

        """ + ToneCurve + """

        // 1 in the sun, 0 in shadow. Each lookup compares and blends the four texels round its point (the sampler
        // does it); four lookups three quarters of a texel apart widen that to a tent over 3-4 texels. The filter
        // only softens: the map's texels must stay near a pixel where the road is nearest (2.3 cm at 2048² over
        // 48 m), or an edge running close to the map's rows still shows their steps.
        float sunShadow(vec3 sp, float facing)
        {
        #ifndef SHADOWS
            return 1.0;
        #else
            if (facing <= 0.0) return 1.0;
            vec2 edge = min(sp.xy, 1.0 - sp.xy);
            float inside = min(edge.x, edge.y);
            if (inside <= 0.0 || sp.z >= 1.0) return 1.0;
            float depth = sp.z - uShadow.z;
            float o = 0.75 * uShadow.y;
            float lit = 0.25 * (texture(uShadowMap, vec3(sp.x - o, sp.y - o, depth)) + texture(uShadowMap, vec3(sp.x + o, sp.y - o, depth))
                              + texture(uShadowMap, vec3(sp.x - o, sp.y + o, depth)) + texture(uShadowMap, vec3(sp.x + o, sp.y + o, depth)));
            return mix(1.0, lit, clamp(inside / uShadow.w, 0.0, 1.0));
        #endif
        }

        #ifdef LAMPS
        vec3 localLight(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < uLocalCount; i++) {
                vec3 l = uLocalPos[i].xyz - p;
                float d2 = dot(l, l);
                float fall = 1.0 - d2 * uLocalPos[i].w;
                if (fall <= 0.0) continue;
                l *= inversesqrt(d2);
                float cone = 1.0;
                if (uLocalColor[i].w > -1.5) cone = smoothstep(uLocalColor[i].w, uLocalColor[i].w + 0.12, dot(-l, uLocalDir[i]));
                sum += uLocalColor[i].rgb * (fall * fall * cone * (0.25 + 0.75 * max(dot(n, l), 0.0)));
            }
            return sum;
        }
        #endif

        // Ambient scaled by the baked occlusion, the sun by its shadow (and a little by the occlusion), plus local lights.
        vec3 sceneLight(vec3 p, vec3 n, vec3 ambient, vec3 sun, float open, vec3 shadowPos)
        {
            float ao = mix(0.3, 1.0, open);
            float facing = sun.r + sun.g + sun.b;
            vec3 light = ambient * ao + sun * sunShadow(shadowPos, facing) * mix(0.7, 1.0, open);
            // Lamps and headlights light what faces up (roads, pavements, roofs): that is where their pools show, and
            // walls skipping the loop saves a good share of the pixels on a software rasteriser.
        #ifdef LAMPS
            if (uLocalCount > 0 && n.y > 0.3) light += localLight(p, n);
        #endif
            return light;
        }
        """;
}
