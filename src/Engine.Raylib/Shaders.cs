/*
 * Holds the GLSL sources of the renderer as constant strings, in vertex and fragment pairs for lit
 * geometry, depth, projected shadows, sky and effects. Most vertex stages take a mesh to world
 * space with uModel and then to clip space with uViewProj; the sky skips both and the effects take
 * world positions as they come. The depth pair runs before the lit pair and shares its position
 * maths. Values pass within a pair through matching in and out names, and from the engine through
 * uniform names, so renaming one means changing its other end too.
 */
namespace NeonRebirth.Engine.Raylib;

/// <summary>GLSL 330 sources of the night-city look. Lighting happens in the engine's own world space.</summary>
internal static class Shaders
{
    /// <summary>Point and spot lights of one frame; each pixel shades only those its light-grid cell lists.</summary>
    public const int MaxLights = 64;

    /// <summary>
    /// The world position is kept apart from the clip position because LitFragment measures lights,
    /// fog and the see-through tube in world space. Normals go through their own matrix, and only
    /// its upper 3x3, so translation can't bend them; their length is left to the fragment stage,
    /// which normalises after interpolation. The gl_Position expression must stay identical to the
    /// one in DepthVertex: if only one of them changes, surfaces can fail the depth test against
    /// their own earlier depth and flicker or vanish.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMat;
        uniform mat4 uViewProj;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        invariant gl_Position;
        void main()
        {
            vec4 w = uModel * vec4(vertexPosition, 1.0);
            vWorld = w.xyz;
            vNormal = mat3(uNormalMat) * vertexNormal;
            vUv = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = uViewProj * w;
        }
        """;

    /// <summary>
    /// The light arrays repeat MaxLights as a literal 64, so both must change together. A light
    /// fades as (1 - d/r) squared, giving 0.25 at half its radius; radius 0 returns before the
    /// division. With uGridTexels 2, a pixel at cell (3, 5) reads texels (6, 5) and (7, 5), up to
    /// eight lights; a stored byte of 1 means light 0, and 0 ends the list. Outside the grid only
    /// ambient, moon and view fill remain. The screen door keeps one pixel in four, where both
    /// coordinates are odd. Full fog still lets 40% of the glow through.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D texture0;
        uniform float uHasTexture;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform float uUnlit;
        uniform float uVertexEmission;
        uniform float uViewFill;
        uniform vec3 uAmbient;
        uniform vec3 uMoonDir;
        uniform vec3 uMoonColor;
        uniform vec4 uLightPos[64];
        uniform vec4 uLightColor[64];
        uniform vec4 uLightDir[64];
        // Light numbers (index + 1) of each ground cell, four to a texel; xy the grid's corner, z 1/cell, w cells.
        uniform sampler2D uLightGrid;
        uniform vec4 uGrid;
        uniform int uGridTexels;
        uniform vec3 uViewPos;
        uniform vec3 uFogColor;
        uniform float uFogDensity;
        uniform vec4 uSeeFrom;
        uniform vec4 uSeeTo;
        uniform float uSeeCut;
        out vec4 finalColor;
        vec3 pointLight(int i, vec3 n)
        {
            vec3 d = uLightPos[i].xyz - vWorld;
            float r = uLightPos[i].w;
            float d2 = dot(d, d);
            if (d2 >= r * r) return vec3(0.0);
            float inv = inversesqrt(max(d2, 1e-8));
            float att = 1.0 - d2 * inv / r;
            att *= att;
            // Spot lights: w is the cosine of the half cone (point lights carry -2).
            vec4 sd = uLightDir[i];
            if (sd.w > -1.5) att *= smoothstep(sd.w, sd.w + 0.08, dot(-d * inv, sd.xyz));
            // Wrapped diffuse: lamps also graze the walls they stand by.
            float nd = (dot(n, d) * inv + 0.25) * 0.8;
            return uLightColor[i].rgb * (att * max(nd, 0.0));
        }
        void main()
        {
            // Whatever stands in the tube between the eye and the hero is drawn as a screen door.
            if (uSeeCut > 0.5 && uSeeFrom.w > 0.0)
            {
                vec3 ab = uSeeTo.xyz - uSeeFrom.xyz;
                float t = dot(vWorld - uSeeFrom.xyz, ab) / max(dot(ab, ab), 1e-6);
                if (t > 0.0 && t < 1.0)
                {
                    float r = uSeeFrom.w * (0.45 + 0.55 * t);
                    vec3 c = uSeeFrom.xyz + ab * t;
                    ivec2 px = ivec2(gl_FragCoord.xy);
                    if (distance(vWorld, c) < r && ((px.x & 1) == 0 || (px.y & 1) == 0)) discard;
                }
            }
            vec4 base = uColor * vColor;
            if (uHasTexture > 0.5) base *= texture(texture0, vUv);
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 col;
            if (uUnlit > 0.5) col = base.rgb;
            else
            {
                // Sky-lit from above, a little bounce from the street below.
                vec3 light = uAmbient * (0.65 + 0.35 * n.y);
                light += uMoonColor * max(dot(n, -uMoonDir), 0.0);
                if (uViewFill > 0.0) light += vec3(0.92, 0.96, 1.0) * (uViewFill * max(dot(n, normalize(uViewPos - vWorld)), 0.0));
                vec2 gc = (vWorld.xz - uGrid.xy) * uGrid.z;
                if (gc.x >= 0.0 && gc.y >= 0.0 && gc.x < uGrid.w && gc.y < uGrid.w)
                {
                    // Slots are filled strongest first: the first empty one ends the list.
                    ivec2 cell = ivec2(gc) * ivec2(uGridTexels, 1);
                    for (int t = 0; t < uGridTexels; t++)
                    {
                        ivec4 ids = ivec4(texelFetch(uLightGrid, cell + ivec2(t, 0), 0) * 255.0 + 0.5);
                        for (int k = 0; k < 4 && ids[k] != 0; k++) light += pointLight(ids[k] - 1, n);
                        if (ids.w == 0) break;
                    }
                }
                col = base.rgb * light;
            }
            vec3 glow = uEmission + base.rgb * uVertexEmission;
            float dist = length(vWorld - uViewPos);
            float fd = uFogDensity * dist;
            float fog = clamp(1.0 - exp(-fd * fd), 0.0, 1.0);
            col = mix(col, uFogColor, fog) + glow * (1.0 - fog * 0.6);
            finalColor = vec4(col, base.a);
        }
        """;

    // Depth only, before the lit pass, so each visible pixel is shaded once. Same position maths as
    // the lit vertex shader (invariant), so the lit pass meets exactly the depth written here.
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        invariant gl_Position;
        void main()
        {
            vec4 w = uModel * vec4(vertexPosition, 1.0);
            gl_Position = uViewProj * w;
        }
        """;

    /// <summary>
    /// The colour is a constant because this pass exists for its depth, which comes from the
    /// interpolated gl_Position as no gl_FragDepth is written. With colour writes enabled, it would
    /// put transparent black into the target.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    // Flattens the mesh along the light onto a plane (n.p = w) and fades it around the owner and with height.
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform vec4 uShadowPlane;
        uniform vec4 uProjDir;
        uniform vec4 uOwnerPos;
        uniform vec4 uFade;
        uniform float uFalloff;
        uniform float uInvLen;
        out float vAlpha;
        void main()
        {
            vec3 w = (uModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(uShadowPlane.xyz);
            float d = uShadowPlane.w;
            vec3 L = length(uProjDir.xyz) > 1e-4 ? normalize(uProjDir.xyz) : -n;
            float denom = dot(n, L);
            if (denom > -0.05) { L = normalize(L - n * (denom + 0.05)); denom = dot(n, L); }
            float above = dot(n, w) - d;
            vec3 p = w + L * (max(above, 0.0) / -denom);
            p += n * 0.02;
            vec3 center = uOwnerPos.xyz - n * (dot(n, uOwnerPos.xyz) - d);
            float r = length(p - center) * uInvLen;
            float a = pow(clamp(1.0 - r, 0.0, 1.0), max(uFalloff, 0.01));
            float h = dot(n, uOwnerPos.xyz) - d;
            a *= 1.0 - clamp((h - uFade.x) / max(uFade.y, 1e-3), 0.0, 1.0);
            vAlpha = a * uFade.z;
            gl_Position = uViewProj * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Needs alpha blending to darken what lies below, since the colour is constant and the
    /// strength sits in vAlpha. ShadowVertex works that fade out per vertex, so large triangles
    /// show it coarsely. It also tilts light that runs level with the plane: a dot product of 0
    /// becomes about -0.05, which limits the shadow of a point 1 unit high to about 20 units. The
    /// 0.02 lift along the normal keeps the flattened mesh from fighting with the plane for depth.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in float vAlpha;
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.02, vAlpha); }
        """;

    /// <summary>
    /// Uses no matrix, so the mesh must already be in clip space and span -1 to 1 in x and y to
    /// fill the screen. The depth of 0.99999 lies just inside the far plane: the sky passes against
    /// a depth buffer cleared to 1 yet stays behind nearer geometry.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vNdc;
        void main() { vNdc = vertexPosition.xy; gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0); }
        """;

    /// <summary>
    /// Each pixel's direction comes from unprojecting its far-plane point and subtracting uViewPos,
    /// so both uniforms must belong to the same camera. The 0.45 power makes the gradient climb
    /// fast: at up = 0.1 the colour is already about 35% of the way to uTop. Stars hash cells of
    /// the direction, not of the screen, so they stay put as the camera turns; about 1.5% of cells
    /// hold one, and its 0.32 radius keeps it within its cell. uMoonDir points towards the moon
    /// here, whereas LitFragment negates its own uMoonDir and so expects the opposite vector.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform mat4 uInvViewProj;
        uniform vec3 uViewPos;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uMoonDir;
        uniform float uStars;
        uniform float uMoon;
        out vec4 finalColor;
        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        void main()
        {
            vec4 far = uInvViewProj * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - uViewPos);
            float up = dir.y;
            float t = pow(clamp(up, 0.0, 1.0), 0.45);
            vec3 col = mix(uHorizon, uTop, t);
            // City glow just above the horizon.
            col += vec3(0.09, 0.04, 0.10) * exp(-max(up, 0.0) * 18.0);
            if (up < 0.0) col = mix(uHorizon, uHorizon * 0.35, clamp(-up * 4.0, 0.0, 1.0));
            if (uStars > 0.5 && up > 0.03)
            {
                vec3 g = dir * 220.0;
                vec3 cell = floor(g);
                float h = hash(cell);
                if (h > 0.985)
                {
                    vec3 f = fract(g) - 0.5;
                    float s = 1.0 - smoothstep(0.0, 0.32, length(f));
                    float tw = 0.6 + 0.4 * hash(cell + 7.0);
                    col += vec3(0.85, 0.9, 1.0) * s * tw * clamp(up * 6.0, 0.0, 1.0);
                }
            }
            if (uMoon > 0.5)
            {
                vec3 m = normalize(uMoonDir);
                float c = dot(dir, m);
                float disc = smoothstep(0.99955, 0.9997, c);
                col = mix(col, vec3(0.95, 0.95, 0.85), disc);
                col += vec3(0.25, 0.27, 0.35) * pow(max(c, 0.0), 400.0);
                col += vec3(0.05, 0.06, 0.10) * pow(max(c, 0.0), 12.0);
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    // Camera-facing quads of particles, lines and trails: vertex colour, soft round dots when uRound.
    public const string FxVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 uViewProj;
        out vec2 vUv;
        out vec4 vColor;
        void main() { vUv = vertexTexCoord; vColor = vertexColor; gl_Position = uViewProj * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// One uniform selects three modes: above 0.5 a round dot, below -0.5 a textured quad, and
    /// anything between, such as 0, plain vertex colour times uTint. A dot needs texture
    /// coordinates from 0 to 1 across its quad, which put r at 0 in the centre and 1 at the middle
    /// of each edge. Halfway out alpha is halved, and the corners, where r exceeds 1, are fully
    /// transparent. The core is brightened up to 1.6 times, falling back to 1 at r = 0.5.
    /// </summary>
    public const string FxFragment = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D texture0;
        uniform float uRound;
        uniform vec4 uTint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = vColor * uTint;
            if (uRound > 0.5)
            {
                float r = length(vUv * 2.0 - 1.0);
                float a = 1.0 - smoothstep(0.0, 1.0, r);
                c.a *= a;
                c.rgb *= 1.0 + 0.6 * (1.0 - smoothstep(0.0, 0.5, r));
            }
            else if (uRound < -0.5) c *= texture(texture0, vUv);
            finalColor = c;
        }
        """;
}
