namespace Tumblefist.App;

/// <summary>
/// The HIGH quality lit shader: the sun with its shadow map (four texels filtered by distance, so
/// its edges are smooth), a hemisphere sky light so shaded sides keep their colour, a rim light that lifts the
/// fighters off the background, and shading in linear light (a gamma of 2: squares in, square
/// root out, cheap on a software rasteriser).
/// </summary>
static class ShadedShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        // Round meshes carry their half's side (+1, -1) in the first texture coordinate: pushing
        // the halves apart makes a ball a capsule. Zero for every other shape.
        uniform float push;
        // World units a point is moved along its normal before it is looked up in the shadow
        // map: a surface never shadows itself, however steeply the sun grazes it.
        uniform float normalOffset;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLight;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vertexPosition + vec3(0.0, vertexTexCoord.x * push, 0.0);
            vec4 world = matModel * vec4(p, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = lightVP * vec4(world.xyz + fragNormal * normalOffset, 1.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLight;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyLight;
        uniform vec3 groundLight;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        uniform float gloss;
        uniform float metal;
        uniform vec4 rim;
        uniform sampler2D shadowMap;
        uniform vec2 shadowTexel;
        uniform float shadowBias;
        out vec4 finalColor;

        // The share of the sun reaching this point: four texels round it, weighted by how near
        // each lies, so shadow edges are smooth across a texel instead of stepped.
        float sunShare()
        {
            vec3 c = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            vec2 t = c.xy / shadowTexel - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec2 uv = (cell + 0.5) * shadowTexel;
            float depth = c.z - shadowBias;
            vec4 lit = step(vec4(depth), vec4(
                texture(shadowMap, uv).r,
                texture(shadowMap, uv + vec2(shadowTexel.x, 0.0)).r,
                texture(shadowMap, uv + vec2(0.0, shadowTexel.y)).r,
                texture(shadowMap, uv + shadowTexel).r));
            return mix(mix(lit.x, lit.y, f.x), mix(lit.z, lit.w, f.x), f.y);
        }

        void main()
        {
            vec3 albedo = colDiffuse.rgb * fragColor.rgb;
            vec3 base = albedo * albedo;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            // The mirror flips winding, so faces are told apart by the normal, not by winding.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 eyeDir = normalize(toEye);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sun = diffuse > 0.0 ? sunShare() : 0.0;
            vec3 sky = mix(groundLight, skyLight, 0.5 + 0.5 * n.y);
            // Metal keeps little diffuse colour: it shows the light and the sky in its own tint.
            vec3 lit = base * (1.0 - 0.55 * metal) * (sky + lightColor * diffuse * sun);
        #ifndef MATTE
            vec3 halfway = normalize(eyeDir - lightDir);
            float shine = gloss * pow(max(dot(n, halfway), 0.0), mix(6.0, 90.0, gloss)) * sun;
            lit += mix(vec3(1.0), base * 1.6, metal) * lightColor * shine;
            float facing = 1.0 - max(dot(n, eyeDir), 0.0);
            lit += metal * base * sky * (1.2 + 2.0 * facing * facing);
            lit += rim.rgb * (rim.a * facing * facing * facing);
        #endif
            // Fog mixes on the screen's scale: in linear light it would grey every shadow.
            float fog = 1.0 - exp(-fogDensity * length(toEye));
            vec3 rgb = mix(mix(sqrt(lit), fogColor, fog * 0.6), albedo, unlit);
            finalColor = vec4(rgb, colDiffuse.a * fragColor.a);
        }
        """;

    /// <summary>
    /// The same light for a matte, plain surface without a rim (the floor, the mat, the ring):
    /// shine, metal and rim would add nothing there, and the software rasteriser runs every
    /// line of a shader for every pixel whatever its uniforms say.
    /// </summary>
    public static readonly string MatteFragment = Fragment.Replace("#version 330", "#version 330\n#define MATTE");

    /// <summary>Unlit shapes of the HIGH pass (outlines, lamps, sparks): their colour as it is, and none of the light.</summary>
    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse * fragColor; }
        """;
}
