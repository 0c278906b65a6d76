namespace Kerbside.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Lighting is per vertex (flat low-poly faces lose nothing); fog and the procedural patterns are per
/// pixel because a single ground quad spans hundreds of metres. Keep the pixel work small: llvmpipe runs it on the CPU.
/// </summary>
internal static class ShaderSource
{
    public const string SceneVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexTangent;    // emission of merged scenery
        layout(location = 5) in vec2 vertexTexCoord2;  // pattern tiling of merged scenery

        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormal;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec4 uUvTransform;   // scale xy, offset zw
        uniform vec3 uObjectScale;
        uniform vec2 uTexScale;
        uniform vec3 uLightDir;      // towards the light
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform float uUnlit;

        out vec3 vWorld;
        out vec2 vUv;
        out vec4 vAlbedo;
        out vec3 vLight;
        out vec3 vEmission;
        out vec3 vTexPos;
        out vec3 vTexNormal;
        out vec2 vTexScale;

        void main()
        {
            vWorld = (uModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(uNormal) * vertexNormal);
            float diffuse = max(dot(n, uLightDir), 0.0);
            vLight = mix(uAmbient + uLightColor * diffuse, vec3(1.0), uUnlit);
            vAlbedo = uColor * vertexColor;
            vEmission = uEmission + vertexTangent.rgb;
            vUv = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
            vTexPos = vertexPosition * uObjectScale;
            vTexNormal = vertexNormal;
            vTexScale = vertexTexCoord2 * uTexScale;
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SceneFragment = """
        #version 330
        in vec3 vWorld;
        in vec2 vUv;
        in vec4 vAlbedo;
        in vec3 vLight;
        in vec3 vEmission;
        in vec3 vTexPos;
        in vec3 vTexNormal;
        in vec2 vTexScale;

        uniform int uTexture;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec4 uFog;          // start, end, density, mode (0 off, 1 linear, 2 exponential)

        out vec4 finalColor;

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
            vec3 emission = vEmission;
            if (uTexture == 1) {            // asphalt
                albedo *= asphalt(surface());
            } else if (uTexture == 2) {     // road with lane markings: dashed centre line, solid edges
                albedo *= asphalt(surface());
                float u = vUv.x, v = fract(vUv.y);
                bool centre = abs(u - 0.5) < 0.012 && v < 0.5;
                bool edge = (u > 0.03 && u < 0.05) || (u > 0.95 && u < 0.97);
                if (centre || edge) albedo = vec3(0.92, 0.92, 0.86);
            } else if (uTexture == 3) {     // windows: one bay per 3 m x 3.5 m on the walls, plain roofs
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
                    }
                } else {
                    albedo *= 0.82;
                    emission = vec3(0.0);   // roofs have no windows to light
                }
            } else if (uTexture == 4) {     // grass
                vec2 p = surface();
                albedo *= 0.78 + 0.3 * noise(p * 0.35) + 0.12 * hash(floor(p * 6.0));
            } else if (uTexture == 5) {     // checker
                vec2 c = floor(vUv * 2.0);
                albedo *= mod(c.x + c.y, 2.0) < 0.5 ? 1.0 : 0.7;
            } else if (uTexture == 6) {     // arrows pointing along +u (a falling u offset scrolls them that way)
                float y = abs(fract(vUv.y) - 0.5) * 2.0;
                float d = abs(fract(vUv.x) - 0.65 + 0.3 * y);
                if (d < 0.09 && y < 0.8) albedo = vec3(0.95, 0.86, 0.2);
            } else if (uTexture == 7) {     // zebra crossing bars
                albedo *= asphalt(surface());
                if (fract(vUv.x * 4.0) < 0.5 && vUv.y > 0.05 && vUv.y < 0.95) albedo = vec3(0.9, 0.9, 0.88);
            } else if (uTexture == 8) {     // concrete slabs of 2 m
                vec2 p = surface();
                vec2 f = fract(p * 0.5);
                albedo *= (f.x < 0.02 || f.y < 0.02) ? 0.78 : 0.94 + 0.08 * noise(p * 2.0);
            }
            vec3 color = albedo * vLight + emission;
            if (uFog.w > 0.5) {
                float d = distance(vWorld, uCameraPos);
                float k = uFog.w < 1.5 ? clamp((uFog.y - d) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) : exp(-uFog.z * d);
                color = mix(uFogColor, color, k);
            }
            finalColor = vec4(color, vAlbedo.a);
        }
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
        out vec4 finalColor;
        void main()
        {
            vec4 a = uInvViewProj * vec4(vNdc, -1.0, 1.0);
            vec4 b = uInvViewProj * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            vec3 c = dir.y >= 0.0 ? mix(uHorizon, uSky, pow(min(dir.y * 1.6, 1.0), 0.6))
                                  : mix(uHorizon, uGround, min(-dir.y * 6.0, 1.0));
            float s = max(dot(dir, uSunDir), 0.0);
            c += uSunColor * (pow(s, 400.0) * 0.8 + pow(s, 12.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;
}
