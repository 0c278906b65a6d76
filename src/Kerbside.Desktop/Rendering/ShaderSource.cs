namespace Kerbside.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. The scene program is compiled once per variant (<see cref="SceneVariant"/>): PATTERN picks the
/// surface pattern and SNOW, SHADOWS, LAMPS and UNLIT switch their parts in, so a pixel runs only what its draw needs
/// (llvmpipe runs every side of a branch as masked SIMD, so an if-chain costs each pixel all its arms). The sun's diffuse term is per vertex (flat low-poly faces lose nothing); shadows, lamps,
/// headlights, fog and the procedural patterns are per pixel because a single ground quad spans hundreds of metres.
/// The lighting itself lives in <see cref="LightingSource"/>. Keep the pixel work small: llvmpipe runs it on the CPU.
/// </summary>
internal static class ShaderSource
{
    public const string SceneVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexTangent;    // emission of merged scenery; alpha: baked occlusion
        layout(location = 5) in vec2 vertexTexCoord2;  // pattern tiling of merged scenery

        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormal;
        uniform mat4 uViewProj;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec4 uUvTransform;   // scale xy, offset zw
        uniform vec3 uObjectScale;
        uniform vec2 uTexScale;
        uniform vec3 uLightDir;      // towards the light
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform float uTime;
        uniform mat4 uShadowMatrix;  // world to shadow-map texture space

        invariant gl_Position;       // the depth pre-pass must land on the very same depths

        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vAlbedo;
        out vec3 vLight;             // x: sky's share of the ambient, y: sun's diffuse, z: openness (1 - baked occlusion)
        out vec3 vShadowPos;
        out vec3 vEmission;
        out vec3 vTexPos;
        out vec3 vTexNormal;
        out vec2 vTexScale;

        void main()
        {
            vec3 local = vertexPosition;
            vec4 world = uModel * vec4(local, 1.0);
        #if PATTERN == 9
            {
                // Snowflakes: each quad's centre drifts down through a box that follows the camera (wrapping round
                // it, so flakes stay put in the world); the corner offset in the texture coordinates faces the eye.
                vec3 box = uObjectScale;
                vec3 anchor = uModel[3].xyz;
                float sway = sin(uTime * 0.9 + vertexPosition.x * 1.7) * 0.6;
                vec3 drift = vec3(0.7 * uTime + sway, -1.3 * uTime * (0.8 + 0.4 * fract(vertexPosition.z * 7.3)), 0.3 * uTime);
                vec3 centre = anchor + mod(vertexPosition * box + drift - anchor, box);
                vec3 toEye = normalize(uCameraPos - centre);
                vec3 right = normalize(cross(vec3(0.0, 1.0, 0.0), toEye));
                vec3 up = cross(toEye, right);
                world = vec4(centre + (right * (vertexTexCoord.x - 0.5) + up * (vertexTexCoord.y - 0.5)) * 0.13, 1.0);
            }
        #endif
            vWorld = world.xyz;
            vec3 n = normalize(mat3(uNormal) * vertexNormal);
            vNormal = n;
            float diffuse = max(dot(n, uLightDir), 0.0);
            // Sky above is brighter than the ground's bounce below: faces turned down get a little less ambient.
            // Three scalars rather than two colours and one: fewer values for the rasteriser to set up per triangle,
            // and the colours (uniforms) multiply in per pixel.
            vLight = vec3(0.82 + 0.18 * n.y, diffuse, 1.0 - vertexTangent.a);
            vShadowPos = (uShadowMatrix * world).xyz;
            vAlbedo = uColor * vertexColor;
            vEmission = uEmission + vertexTangent.rgb;
            vUv = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
            vTexPos = vertexPosition * uObjectScale;
            vTexNormal = vertexNormal;
            vTexScale = vertexTexCoord2 * uTexScale;
        #if PATTERN == 9
            gl_Position = uViewProj * world;
        #else
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string SceneFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vAlbedo;
        in vec3 vLight;
        in vec3 vShadowPos;
        in vec3 vEmission;
        in vec3 vTexPos;
        in vec3 vTexNormal;
        in vec2 vTexScale;

        uniform vec3 uCameraPos;
        uniform vec3 uAmbient;
        uniform vec3 uLightColor;
        uniform vec3 uFogColor;
        uniform vec4 uFog;          // start, end, density, mode (0 off, 1 linear, 2 exponential)
        uniform float uSnow;

        out vec4 finalColor;

        """ + LightingSource.Functions + """

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        // Metre-based surface coordinates: the two axes across the face's main direction.
        vec2 surface()
        {
            vec3 a = abs(vTexNormal);
            vec2 p = a.y > 0.6 ? vTexPos.xz : (a.x > a.z ? vTexPos.zy : vTexPos.xy);
            return p * vTexScale;
        }

        float asphalt(vec2 p) { return 0.86 + 0.16 * noise(p * 1.7) + 0.06 * hash(floor(p * 9.0)); }

        void main()
        {
            vec3 albedo = vAlbedo.rgb;
            float alpha = vAlbedo.a;
            vec3 emission = vEmission;
        #if PATTERN == 1                // asphalt
            albedo *= asphalt(surface());
        #elif PATTERN == 2
            {                           // road with lane markings: dashed centre line, solid edges
                albedo *= asphalt(surface());
                float u = vUv.x, v = fract(vUv.y);
                bool centre = abs(u - 0.5) < 0.012 && v < 0.5;
                bool edge = (u > 0.03 && u < 0.05) || (u > 0.95 && u < 0.97);
                if (centre || edge) albedo = vec3(0.92, 0.92, 0.86);
            }
        #elif PATTERN == 3
            {                           // windows: one bay per 3 m x 3.5 m on the walls, plain roofs
                if (abs(vTexNormal.y) < 0.6) {
                    vec3 a = abs(vTexNormal);
                    vec2 q = vec2(a.x > a.z ? vTexPos.z : vTexPos.x, vTexPos.y) * vTexScale / vec2(3.0, 3.5);
                    vec2 f = fract(q);
                    float lit = emission.r + emission.g + emission.b;
                    vec3 glow = emission;
                    emission = vec3(0.0);
                    if (f.x > 0.2 && f.x < 0.8 && f.y > 0.3 && f.y < 0.82) {
                        float r = hash(floor(q) + floor(vWorld.xz * 0.05));
                        albedo = mix(vec3(0.14, 0.18, 0.24), vec3(0.42, 0.52, 0.62), r * 0.6);
                        if (lit > 0.0 && r > 0.45) emission = glow;
                    } else if (f.y > 0.2 && f.y < 0.3 && f.x > 0.16 && f.x < 0.84) {
                        albedo *= 0.8;      // sill under each window
                    }
                } else {
                    albedo *= 0.82;
                    emission = vec3(0.0);   // roofs have no windows to light
                }
            }
        #elif PATTERN == 4
            {                           // grass
                vec2 p = surface();
                albedo *= 0.78 + 0.3 * noise(p * 0.35) + 0.12 * hash(floor(p * 6.0));
            }
        #elif PATTERN == 5
            {                           // checker
                vec2 c = floor(vUv * 2.0);
                albedo *= mod(c.x + c.y, 2.0) < 0.5 ? 1.0 : 0.7;
            }
        #elif PATTERN == 6
            {                           // arrows pointing along +u (a falling u offset scrolls them that way)
                float y = abs(fract(vUv.y) - 0.5) * 2.0;
                float d = abs(fract(vUv.x) - 0.65 + 0.3 * y);
                if (d < 0.09 && y < 0.8) albedo = vec3(0.95, 0.86, 0.2);
            }
        #elif PATTERN == 7
            {                           // zebra crossing bars
                albedo *= asphalt(surface());
                if (fract(vUv.x * 4.0) < 0.5 && vUv.y > 0.05 && vUv.y < 0.95) albedo = vec3(0.9, 0.9, 0.88);
            }
        #elif PATTERN == 8
            {                           // concrete slabs of 2 m
                vec2 p = surface();
                vec2 f = fract(p * 0.5);
                albedo *= (f.x < 0.02 || f.y < 0.02) ? 0.78 : 0.94 + 0.08 * noise(p * 2.0);
            }
        #elif PATTERN == 9
            {                           // a snowflake: a soft round dot
                vec2 d = vUv - 0.5;
                alpha *= clamp(1.0 - dot(d, d) * 4.0, 0.0, 1.0);
            }
        #elif PATTERN == 11
            {                           // soft ground shadow: dark in the middle, gone at the rim
                vec2 d = (vUv - 0.5) * 2.0;
                alpha *= 1.0 - smoothstep(0.25, 1.0, length(d));
            }
        #elif PATTERN == 10
            {                           // shop front: a glazed bay every 4 m under a fascia, on the walls only
                if (abs(vTexNormal.y) < 0.6) {
                    vec3 a = abs(vTexNormal);
                    vec2 q = vec2((a.x > a.z ? vTexPos.z : vTexPos.x) * vTexScale.x / 4.0, vTexPos.y * vTexScale.y);
                    vec2 f = vec2(fract(q.x), q.y);
                    float glow = emission.r + emission.g + emission.b;
                    vec3 warm = emission;
                    emission = vec3(0.0);
                    if (f.y > 0.82) {
                        albedo = mix(albedo, vec3(0.95), 0.15);                     // fascia
                    } else if (f.x > 0.08 && f.x < 0.92 && f.y > 0.08 && f.y < 0.78 && !(f.x > 0.4 && f.x < 0.6 && f.y < 0.7)) {
                        albedo = vec3(0.20, 0.27, 0.33) + 0.12 * hash(floor(q.xx) + floor(vWorld.xz * 0.1));   // glass
                        if (glow > 0.0) emission = warm * 0.35;
                    } else if (f.x > 0.42 && f.x < 0.58 && f.y < 0.7) {
                        albedo = vec3(0.25, 0.2, 0.16);                              // door
                    }
                } else {
                    albedo *= 0.82;
                    emission = vec3(0.0);
                }
            }
        #endif
            vec3 n = normalize(vNormal);
        #ifdef SNOW
            {
                // Lying snow on what faces up: roofs, tree tops, ledges and shelters.
                float cover = smoothstep(0.3, 0.7, n.y) * uSnow * (0.8 + 0.2 * noise(vWorld.xz * 0.7));
                albedo = mix(albedo, vec3(0.93, 0.95, 0.98), cover);
            }
        #endif
        #ifdef UNLIT
            vec3 color = albedo + emission;
        #else
            vec3 color = albedo * sceneLight(vWorld, n, uAmbient * vLight.x, uLightColor * vLight.y, vLight.z, vShadowPos) + emission;
        #endif
            if (uFog.w > 0.5) {
                float d = distance(vWorld, uCameraPos);
                float k = uFog.w < 1.5 ? clamp((uFog.y - d) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) : exp(-uFog.z * d);
                color = mix(uFogColor, color, k);
            }
            finalColor = vec4(toneMap(color), alpha);
        }
        """;

    /// <summary>Depth only (the sun's shadow map and the depth pre-pass); positions as the scene program computes them.</summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 uMvp;
        invariant gl_Position;
        void main() { gl_Position = uMvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        out vec2 vNdc;
        void main()
        {
            vNdc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);   // on the far plane: only where nothing was drawn
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform mat4 uInvViewProj;
        uniform vec3 uSky;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uExposure;
        out vec4 finalColor;
        """ + LightingSource.ToneCurve + """
        void main()
        {
            vec4 a = uInvViewProj * vec4(vNdc, -1.0, 1.0);
            vec4 b = uInvViewProj * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            vec3 c = dir.y >= 0.0 ? mix(uHorizon, uSky, pow(min(dir.y * 1.6, 1.0), 0.6))
                                  : mix(uHorizon, uGround, min(-dir.y * 6.0, 1.0));
            float s = max(dot(dir, uSunDir), 0.0);
            c += uSunColor * (pow(s, 400.0) * 0.8 + pow(s, 12.0) * 0.12);
            finalColor = vec4(toneMap(c), 1.0);
        }
        """;

    /// <summary>raylib's 2-D quad as it is, for the edge smoothing pass.</summary>
    public const string SmoothVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 vUv;
        void main()
        {
            vUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing: the four neighbours say whether the pixel sits on an edge and which way it runs; two pixels each
    /// way along it find the nearer end of the stair step, and the pixel is blended with its neighbour across the edge
    /// by how near that end is. Every read is a whole texel (a software rasteriser pays three times as much for a
    /// filtered one), and there is no early way out: it runs both sides of a branch anyway.
    /// </summary>
    public const string SmoothFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D texture0;
        uniform vec2 uSize;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(ivec2 q) { return texelFetch(texture0, clamp(q, ivec2(0), ivec2(uSize) - 1), 0).rgb; }
        float lumaAt(ivec2 q) { return luma(at(q)); }

        void main()
        {
            ivec2 p = ivec2(vUv * uSize);
            vec3 cM = at(p), cN = at(p + ivec2(0, 1)), cS = at(p - ivec2(0, 1)), cE = at(p + ivec2(1, 0)), cW = at(p - ivec2(1, 0));
            float lM = luma(cM), lN = luma(cN), lS = luma(cS), lE = luma(cE), lW = luma(cW);
            float lMax = max(lM, max(max(lN, lS), max(lE, lW)));
            float lMin = min(lM, min(min(lN, lS), min(lE, lW)));
            float range = lMax - lMin;

            // A horizontal edge changes from row to row; the edge lies on the side with the bigger step.
            bool horizontal = abs(lN + lS - 2.0 * lM) >= abs(lE + lW - 2.0 * lM);
            float l1 = horizontal ? lS : lW, l2 = horizontal ? lN : lE;
            bool second = abs(l2 - lM) >= abs(l1 - lM);
            float lOther = second ? l2 : l1;
            vec3 cOther = horizontal ? (second ? cN : cS) : (second ? cE : cW);
            ivec2 across = horizontal ? ivec2(0, second ? 1 : -1) : ivec2(second ? 1 : -1, 0);
            ivec2 along = horizontal ? ivec2(1, 0) : ivec2(0, 1);

            // The edge's luma is halfway across it; a pair of pixels (this row and the one across) that leaves it
            // by a quarter of the step is where the stair ends.
            float lEdge = 0.5 * (lM + lOther), threshold = 0.25 * abs(lOther - lM);
            float e1a = 0.5 * (lumaAt(p - along) + lumaAt(p - along + across)) - lEdge;
            float e2a = 0.5 * (lumaAt(p + along) + lumaAt(p + along + across)) - lEdge;
            float e1b = 0.5 * (lumaAt(p - 2 * along) + lumaAt(p - 2 * along + across)) - lEdge;
            float e2b = 0.5 * (lumaAt(p + 2 * along) + lumaAt(p + 2 * along + across)) - lEdge;
            bool end1 = abs(e1a) >= threshold, end2 = abs(e2a) >= threshold;
            float d1 = end1 ? 1.0 : (abs(e1b) >= threshold ? 2.0 : 3.0), e1 = end1 ? e1a : e1b;
            float d2 = end2 ? 1.0 : (abs(e2b) >= threshold ? 2.0 : 3.0), e2 = end2 ? e2a : e2b;
            float offset = 0.5 - min(d1, d2) / (d1 + d2);
            // Only from an end that turns the right way; a pixel on the far side of its stair stays.
            bool rightWay = ((d1 < d2 ? e1 : e2) < 0.0) != (lM < lEdge);
            offset = rightWay ? offset : 0.0;

            // Single-pixel detail (poles, wires) blends by how far it stands out from its neighbours.
            float sub = clamp(abs(0.25 * (lN + lS + lE + lW) - lM) / max(range, 1e-4), 0.0, 1.0);
            sub = (3.0 - 2.0 * sub) * sub * sub;
            offset = max(offset, sub * sub * 0.5);

            // Flat or faint: left as it is.
            bool edge = range >= max(0.05, lMax * 0.125);
            finalColor = vec4(edge ? mix(cM, cOther, offset) : cM, 1.0);
        }
        """;
}
