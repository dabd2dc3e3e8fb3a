namespace Tidebound.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Kept small on purpose: the game must run on software OpenGL, where every
/// fragment instruction is paid per pixel. Lighting is per vertex (the art is flat shaded, so it looks
/// the same), fog per fragment. All positions and directions are in render space (Z mirrored).
/// </summary>
static class ShaderSources
{
    // Shared by the lit and unlit surface shaders; attribute and uniform names are raylib's defaults,
    // so DrawMesh fills mvp, matModel, matNormal, colDiffuse and texture0 for us. The instanced
    // variant takes each copy's model matrix as an attribute instead (raylib's DrawMeshInstanced
    // then gives view × projection as mvp).
    public static string SurfaceVs => "#version 330\n" + SurfaceVsBody;
    public static string SurfaceInstancedVs => "#version 330\n#define INSTANCED\n" + SurfaceVsBody;

    const string SurfaceVsBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;   // xy offset, zw scale
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;      // colour x intensity
        uniform vec3 ambient;
        uniform vec3 fillDir;       // level, pointing away from the sun and a little aside
        uniform float lit;          // 1 lit, 0 unlit
        uniform float clipBelow;    // with the clip plane on, what lies under this height is left out
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragAlbedo;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            gl_ClipDistance[0] = world.y - clipBelow;
            fragPosition = world.xyz;
            fragNormal = n;
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            float ndl = max(dot(n, -sunDir), 0.0);
            // sky light: more from above than from below, plus a little bounce on the side turned away
            // from the sun, so faces in the shade still differ by the way they face
            float sky = 0.8 + 0.3 * n.y + 0.4 * max(dot(n, fillDir), 0.0);
            vec3 light = mix(vec3(1.0), ambient * sky + sunColor * ndl, lit);
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            fragAlbedo = vertexColor;
        }
        """;

    /// <summary>Point lights a frame is drawn with at most (the uniform arrays' length).</summary>
    public const int MaxPointLights = 8;

    // Point lights per pixel (a flare's pool of light on a deck of long planks would miss every
    // vertex): each falls off as (1 − (d/range)²)², to nothing at its range. A draw is given only the
    // lights that reach its bounds; with none the loop is empty.
    // Without a texture of its own a material is drawn without reading one: the art is coloured per
    // vertex and material, and raylib's one white texel would cost every pixel a texture fetch. The
    // point lights' loop is left out of the program a draw without lights uses: software OpenGL runs
    // a loop's body once for every pixel even when it goes round no times.
    public static string SurfaceFs(bool textured, bool pointLights) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (pointLights ? "#define POINT_LIGHTS\n" : "") + SurfaceFsBody;

    // What the frame's point lights add to a surface at p facing n (times its colour), for the
    // surfaces and for the ground the sea shows from its map: each falls off as (1 − (d/range)²)².
    const string PointLightsOnFn = """
        #ifdef POINT_LIGHTS
        vec3 PointLightsOn(vec3 p, vec3 n)
        {
            vec3 extra = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 l = pointPos[i] - p;
                float d2 = dot(l, l);
                float r2 = pointRange[i] * pointRange[i];
                if (d2 >= r2) continue;
                float k = 1.0 - d2 / r2;
                extra += pointColor[i] * (k * k * max(dot(n, l) * inversesqrt(max(d2, 1e-6)), 0.0));
            }
            return extra;
        }
        #endif

        """;

    const string SurfaceFsBody = $$"""
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragAlbedo;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec3 fogParams;     // start, end, on (0/1)
        uniform float lit;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8]; // colour x intensity
        uniform float pointRange[8];
        out vec4 finalColor;
        {{PointLightsOnFn}}
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            vec4 c = base * fragColor;
        #ifdef POINT_LIGHTS
            if (pointCount > 0 && lit > 0.5)
            {
                c.rgb += base.rgb * fragAlbedo.rgb * PointLightsOn(fragPosition, fragNormal);
            }
        #endif
            float d = length(viewPos - fragPosition);
            float f = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor.rgb, f), c.a);
        }
        """;

    // The sky: a cube around the camera; the direction is the cube's local position.
    public const string SkyVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;   // on the far plane, behind everything
        }
        """;

    public const string SkyFs = """
        #version 330
        in vec3 dir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunTint;       // disc colour x visibility
        uniform vec4 sunScreen;     // the sun's centre in window pixels, its radius in pixels, focal length in pixels
        uniform float stars;        // 0 none .. 1 full
        uniform vec4 fogColor;
        uniform vec4 skyFog;        // on (0/1), start, end, height of the eye over the sea
        uniform float skyHaze;      // how much a thick fog veils the sky as a whole
        out vec4 finalColor;
        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 c = h > 0.0 ? mix(skyHorizon, skyTop, pow(h, 0.6)) : mix(skyHorizon, skyGround, smoothstep(0.02, 0.3, -h));
            // the sun is measured on the screen, so it stays round at the edge of a wide view
            float px = length(gl_FragCoord.xy - sunScreen.xy);
            float a = px / sunScreen.w;
            c += sunTint * (clamp(sunScreen.z + 0.5 - px, 0.0, 1.0) + 0.35 * exp(-24.0 * a * a));
            if (stars > 0.0 && h > 0.0)
            {
                vec3 p = d * 220.0;
                vec3 cell = floor(p);
                float r = hash(cell);
                float k = step(0.985, r) * (1.0 - smoothstep(0.05, 0.22, length(fract(p) - 0.5)));
                c += vec3(k * stars * (0.5 + 0.5 * hash(cell + 7.0)) * smoothstep(0.0, 0.2, h));
            }
            // the fog over the horizon mirrors the fog on the sea below it (as far off as the sea
            // would be, seen as far down), so sea and sky meet in one colour; a thick fog veils it all
            float far = skyFog.w / max(h, 1e-4);
            float mirror = h > 0.0 ? clamp((far - skyFog.y) / max(skyFog.z - skyFog.y, 0.001), 0.0, 1.0) : 1.0;
            float veil = skyFog.x * max(mirror, skyHaze * (1.0 - smoothstep(0.0, 0.6, h)));
            finalColor = vec4(mix(c, fogColor.rgb, veil), 1.0);
        }
        """;

    /// <summary>The most the waves below lift or lower the sea (their amplitudes' sum) for a wave height of one.</summary>
    public const float WaveAmplitude = 0.5f + 0.3f + 0.18f;

    // The sea: a flat grid displaced by a few travelling waves. Over the ground's map (BED), each
    // point of the grid also finds where the line of sight through it meets the ground: the search is
    // paid per point of the grid, not per pixel, and what lies between points is close to a straight
    // line, lit and fogged there too (through the water, the ground's facets are seen faintly).
    public static string WaterVs => "#version 330\n" + WaterVsBody;
    public static string WaterVsOverMap(bool pointLights) => "#version 330\n#define BED\n" + (pointLights ? "#define POINT_LIGHTS\n" : "") + WaterVsBody;

    const string WaterVsBody = $$"""
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float time;
        uniform float waveHeight;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #ifdef BED
        // The ground under the water is not drawn where nothing else is (the stencil tells): what the
        // sea lets through is worked out here from the ground seen from above (BedMap), lit and fogged
        // as the surface program lights and fogs the ground, and the sea laid over it as blending would.
        uniform sampler2D texture2; // the ground's colour, and 1 where there is ground
        uniform sampler2D texture3; // its facing (xyz, as 0.5 + 0.5 × each)
        uniform sampler2D texture4; // its height
        uniform vec4 bedArea;       // the map's corner (x, z) and one over its width and depth
        uniform float bedReach;     // how far from the eye the ground is looked for
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fillDir;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform vec3 emptyColor;    // what the view was cleared to, seen where no ground lies
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        out vec3 bedColor;          // the ground the line of sight through this point meets, lit and fogged
        vec3 bedHit;
        float bedSeen;
        {{PointLightsOnFn}}
        float BedHeight(vec3 p) { return textureLod(texture4, (p.xz - bedArea.xy) * bedArea.zw, 0.0).r; }
        void FindBed(vec3 p)
        {
            // Each step goes down to the height the ground has where the last one ended. A step that
            // ends under the ground and one that ends over it hold the crossing between them, found
            // by false position; while every step ends over the ground, the last two tell by how much
            // less each time, and where that comes to nothing the line meets it. If it does not come
            // down, the ground falls away faster than the line, which meets nothing.
            vec3 dir = p - viewPos;
            float dist = length(dir);
            bedHit = p;
            bedSeen = 0.0;
            // further off the sea lets next to nothing of the ground through: it fades out before
            if (dist > bedReach) return;
            dir /= dist;
            float dy = min(dir.y, -0.001);
            float a = 0.0, fa = 1e9, b = -1.0, fb = 0.0;
            float h = BedHeight(p);
            float t = 0.0, f = p.y - h, tp = 0.0, fp = f;
            for (int i = 0; i < 4; i++)
            {
                float next = max((h - p.y) / dy, 0.0);
                float hn = BedHeight(p + dir * next);
                tp = t; fp = f;
                t = next; f = h - hn; h = hn;
                // f: how far over the ground the line is where this step ends
                if (f > 0.0) { if (t >= a) { a = t; fa = f; } }
                else if (b < 0.0 || t < b) { b = t; fb = f; }
            }
            bedSeen = 1.0 - smoothstep(0.6 * bedReach, bedReach, dist);
            if (b >= 0.0 && fa < 1e9) t = a + (b - a) * fa / max(fa - fb, 1e-4);
            else if (b < 0.0)
            {
                if (f >= fp) bedSeen = 0.0;
                else t += f * (t - tp) / (fp - f);
            }
            bedHit = p + dir * t;
            vec2 uv = (bedHit.xz - bedArea.xy) * bedArea.zw;
            // past the map's edge the line of sight meets nothing
            if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0) bedSeen = 0.0;
        }

        vec3 LitBed()
        {
            vec2 uv = (bedHit.xz - bedArea.xy) * bedArea.zw;
            vec4 shape = textureLod(texture3, uv, 0.0);
            vec4 ground = textureLod(texture2, uv, 0.0);
            vec3 n = normalize(shape.xyz * 2.0 - 1.0);
            float ndl = max(dot(n, -sunDir), 0.0);
            float sky = 0.8 + 0.3 * n.y + 0.4 * max(dot(n, fillDir), 0.0);
            vec3 c = ground.rgb * (ambient * sky + sunColor * ndl);
        #ifdef POINT_LIGHTS
            c += ground.rgb * PointLightsOn(bedHit, n);
        #endif
            float d = length(viewPos - bedHit);
            float fog = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return mix(emptyColor, mix(c, fogColor.rgb, fog), ground.a * bedSeen);
        }
        #endif
        const int N = 3;
        const vec2 dirs[N] = vec2[N](vec2(0.8, 0.6), vec2(-0.5, 0.86), vec2(0.2, -0.98));
        const vec3 wl[N] = vec3[N](vec3(0.11, 1.0, 0.5), vec3(0.19, 1.4, 0.3), vec3(0.37, 2.1, 0.18)); // freq, speed, amplitude
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float y = 0.0; vec2 grad = vec2(0.0);
            for (int i = 0; i < N; i++)
            {
                float ph = dot(dirs[i], world.xz) * wl[i].x + time * wl[i].y;
                float a = wl[i].z * waveHeight;
                y += a * sin(ph);
                grad += a * wl[i].x * cos(ph) * dirs[i];
            }
            world.y += y;
            fragPosition = world.xyz;
            fragNormal = normalize(vec3(-grad.x, 1.0, -grad.y));
        #ifdef BED
            FindBed(world.xyz);
            bedColor = LitBed();
        #endif
            gl_Position = mvp * vec4(vertexPosition + vec3(0.0, y, 0.0), 1.0);
        }
        """;

    /// <summary>The sea's fragment program, with the point lights' loop or without it (as the surfaces').</summary>
    public static string WaterFs(bool pointLights, bool bed = false) =>
        "#version 330\n" + (pointLights ? "#define POINT_LIGHTS\n" : "") + (bed ? "#define BED\n" : "") + WaterFsBody;

    const string WaterFsBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;    // shallow colour, alpha = translucency
        uniform vec3 deepColor;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform int mode;           // 0 simple, 1 reflective, 2 refractive
        uniform sampler2D texture1; // opaque scene behind the water (mode 2)
        uniform vec2 screenSize;
        uniform vec3 horizon;       // colour of the sky at the horizon
        uniform vec2 rim;           // distances over which the sheet's rim fades into the horizon
        uniform int pointCount;     // point lights near the sea (flares, torches), as on the surfaces
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        #ifdef BED
        in vec3 bedColor;           // the ground under the water, from the sea's grid (see its vertex program)
        #endif
        out vec4 finalColor;
        // whole powers by squaring: software OpenGL works a pow() out as exp2(y·log2(x)), dearer by far
        float Pow5(float x) { float x2 = x * x; return x2 * x2 * x; }
        float Pow40(float x) { float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4, x16 = x8 * x8; return x16 * x16 * x8; }
        float Pow180(float x) { float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4, x16 = x8 * x8, x32 = x16 * x16, x64 = x32 * x32; return x64 * x64 * x32 * x16 * x4; }
        void main()
        {
            vec3 v = viewPos - fragPosition;
            float d = length(v);
            v /= d;
            // flat facets near by (the low-poly look), the smooth swell far off where facets would shimmer
            vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (facet.y < 0.0) facet = -facet;
            vec3 n = normalize(mix(facet, normalize(fragNormal), smoothstep(40.0, 160.0, d)));
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 body = mix(deepColor, colDiffuse.rgb, 0.35 + 0.65 * ndl) * (ambient + sunColor * 0.6);
            vec3 c = body;
            float alpha = colDiffuse.a;
            if (mode >= 1)
            {
                vec3 r = reflect(-v, n);
                vec3 sky = mix(skyHorizon, skyTop, pow(clamp(r.y, 0.0, 1.0), 0.6));
                float fres = 0.04 + 0.96 * Pow5(1.0 - max(dot(n, v), 0.0));
                c = mix(body, sky, clamp(fres, 0.0, 0.85));
                c += sunColor * Pow180(max(dot(r, -sunDir), 0.0)) * 1.5;
                alpha = mix(alpha, 1.0, fres);
            }
        #ifdef POINT_LIGHTS
            // a flare's light on the water: the waves it faces lit, and a glint where it is mirrored
            for (int i = 0; i < pointCount; i++)
            {
                vec3 l = pointPos[i] - fragPosition;
                float d2 = dot(l, l);
                float r2 = pointRange[i] * pointRange[i];
                if (d2 >= r2) continue;
                float k = 1.0 - d2 / r2;
                l *= inversesqrt(max(d2, 1e-6));
                float glint = Pow40(max(dot(reflect(-v, n), l), 0.0));
                c += pointColor[i] * (k * k) * (colDiffuse.rgb * 0.5 * max(dot(n, l), 0.0) + vec3(0.6 * glint));
            }
        #endif
            if (mode == 2)
            {
                vec2 uv = gl_FragCoord.xy / screenSize + n.xz * 0.03;
                vec3 behind = texture(texture1, uv).rgb;
                c = mix(behind * mix(vec3(1.0), colDiffuse.rgb, 0.6), c, 0.55 + 0.45 * alpha);
                alpha = 1.0;
            }
            float f = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            c = mix(c, fogColor.rgb, f);
            float e = smoothstep(rim.x, rim.y, length(v.xz) * d);
            finalColor = vec4(mix(c, horizon, e), mix(alpha, 1.0, max(f, e)));
        #ifdef BED
            // as blending would have laid the sea over the ground: its colour kept to what the picture holds first
            if (finalColor.a < 1.0) finalColor.rgb = mix(bedColor, clamp(finalColor.rgb, 0.0, 1.0), finalColor.a);
            finalColor.a = 1.0;
        #endif
        }
        """;

    // Full-screen passes (raylib's default vertex shader feeds fragTexCoord).
    public const string BrightFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            // brightness as the eye sees it: a deep blue sky, strong in one channel only, does not glow
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            finalColor = vec4(c * smoothstep(threshold, 1.0, l), 1.0);
        }
        """;

    // Text ringed by an outline: the letter over four copies of itself in the outline's colour,
    // moved towards the corners, as drawing the copies one after another would blend them (the
    // atlas keeps a few texels of room round each letter, more than the ring needs).
    public const string OutlinedTextFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform vec4 outlineReach;  // how far the copies lie right, left, down and up, in atlas coordinates
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a;
            // a copy moved by d shows here what the letter shows at d back
            vec2 right = vec2(outlineReach.x, 0.0), left = vec2(outlineReach.y, 0.0);
            vec2 down = vec2(0.0, outlineReach.z), up = vec2(0.0, outlineReach.w);
            float clear = 1.0;
            clear *= 1.0 - outlineColor.a * texture(texture0, fragTexCoord - right - down).a;
            clear *= 1.0 - outlineColor.a * texture(texture0, fragTexCoord + left - down).a;
            clear *= 1.0 - outlineColor.a * texture(texture0, fragTexCoord - right + up).a;
            clear *= 1.0 - outlineColor.a * texture(texture0, fragTexCoord + left + up).a;
            float ring = 1.0 - clear;
            vec4 letter = fragColor * colDiffuse;
            float am = letter.a * a;
            float alpha = am + ring * (1.0 - am);
            vec3 rgb = alpha > 0.0 ? (letter.rgb * am + outlineColor.rgb * ring * (1.0 - am)) / alpha : vec3(0.0);
            finalColor = vec4(rgb, alpha);
        }
        """;

    // The scene onto the window with its bloom added, in one pass (texture1: the blurred bright parts).
    public const string PresentBloomFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform float bloomGain;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb + texture(texture1, fragTexCoord).rgb * bloomGain, 1.0);
        }
        """;

    public const string BlurFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;          // one texel along the blur direction
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227;
            c += (texture(texture0, fragTexCoord + step * 1.385).rgb + texture(texture0, fragTexCoord - step * 1.385).rgb) * 0.316;
            c += (texture(texture0, fragTexCoord + step * 3.231).rgb + texture(texture0, fragTexCoord - step * 3.231).rgb) * 0.070;
            finalColor = vec4(c, 1.0);
        }
        """;
}
