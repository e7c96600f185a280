/*
 * Holds the GLSL source that SceneRenderer compiles into its one shader. The vertex stage places
 * the vertex and hands world position and normal to the fragment stage, which does the lighting in
 * raylib's mirrored space. Uniform names are a contract with SceneRenderer and raylib, so rename
 * them on both sides.
 */
namespace Tumblefist.App;

/// <summary>The lit shader: one directional light, hemisphere ambient and distance fog toward the sky colour; unlit surfaces get none of it.</summary>
static class Shaders
{
    /// <summary>
    /// raylib fills mvp, matModel and matNormal by name. The push is added in mesh units, before
    /// the model matrix scales it. Normals need no change, since those on both equator rings
    /// already point straight out, as a capsule's side needs.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // Round meshes carry their half's side (+1, -1) in the first texture coordinate: pushing
        // the halves apart makes a ball a capsule. Zero for every other shape.
        uniform float push;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec3 p = vertexPosition + vec3(0.0, vertexTexCoord.x * push, 0.0);
            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// The step term removes highlights from faces the light does not reach, and gloss 0 removes
    /// them altogether. Fog is capped at 0.6 of the sky colour: at 50 units it is (1 - exp(-0.6)) *
    /// 0.6, about 0.27.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 skyColor;
        uniform float unlit;
        uniform float gloss;
        uniform float metal;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            // The mirror flips winding, so faces are told apart by the normal, not by winding.
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 eyeDir = normalize(toEye);
            // Metal keeps little diffuse colour: it shows the light and the sky in its own tint.
            vec3 base = colDiffuse.rgb * (1.0 - 0.55 * metal);
            vec3 lit = base * (ambient * (0.8 + 0.2 * n.y) + lightColor * diffuse);
            vec3 halfway = normalize(eyeDir - lightDir);
            float shine = gloss * pow(max(dot(n, halfway), 0.0), mix(6.0, 90.0, gloss)) * step(0.0, diffuse - 0.001);
            lit += mix(vec3(1.0), colDiffuse.rgb * 1.3, metal) * lightColor * shine;
            float facing = 1.0 - max(dot(n, eyeDir), 0.0);
            lit += metal * colDiffuse.rgb * mix(ambient, skyColor, 0.5 + 0.5 * n.y) * (0.35 + 0.5 * facing * facing);
            vec3 rgb = mix(lit, colDiffuse.rgb, unlit);
            // An unlit surface keeps its plain colour at any distance: no fog either.
            float fog = (1.0 - exp(-0.012 * length(toEye))) * (1.0 - unlit);
            finalColor = vec4(mix(rgb, skyColor, fog * 0.6), colDiffuse.a);
        }
        """;
}
