/*
 * Two GLSL 330 stages held as strings, meant to be linked as one program. The vertex stage moves
 * each figure using only its texture coordinates and three uniforms, then passes world position,
 * normal and colour to the fragment stage, which lights and fogs them. The out names of the first
 * must match the in names of the second.
 */
namespace Tumblefist.App;

/// <summary>
/// The crowd's shader: every figure bobs on its own beat, harder while the crowd cheers, raises
/// its arms with the cheer and stands up at a knock-out. Lit by the sun and the sky light without
/// shadows, in the same linear light as the scene.
/// </summary>
static class CrowdShaders
{
    /// <summary>
    /// Texture coordinates carry motion, not texture: x is the figure's beat offset in turns, y a
    /// vertex's height above the shoulder, 0 off the arms. Subtracting twice that height mirrors
    /// the arm downward, hence the flipped normal. With cheer 0, stand 1 gives raise 0.6, so arms
    /// drop by 0.8 of y.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float time;
        uniform float cheer;
        uniform float stand;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            float phase = vertexTexCoord.x * 6.2832;
            float arm = vertexTexCoord.y;
            float beat = abs(sin(time * mix(1.6, 6.5, cheer) + phase));
            float raise = clamp(cheer * (0.65 + 0.35 * sin(time * 5.0 + 3.0 * phase)) + 0.6 * stand, 0.0, 1.0);
            vec3 p = vertexPosition;
            // Arms are built raised: lowered they hang from the shoulder, raised they reach up.
            p.y -= 2.0 * arm * (1.0 - raise);
            p.y += (0.03 + 0.22 * cheer) * beat + 0.4 * stand;
            vec3 n = vertexNormal;
            if (arm > 0.0 && raise < 0.5) n.y = -n.y;
            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragNormal = normalize(vec3(matModel * vec4(n, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Squaring approximates decoding to linear light and sqrt encodes it again, so 0.5 is lit as
    /// 0.25. Normals turn toward the eye, lighting both sides of a face. Fog never covers more than
    /// 0.6.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyLight;
        uniform vec3 groundLight;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float dim;
        out vec4 finalColor;
        void main()
        {
            // The stands sit outside the ring's light: dimmer, so the fighters stand out.
            vec3 base = fragColor.rgb * fragColor.rgb * dim;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base * (mix(groundLight, skyLight, 0.5 + 0.5 * n.y) + 0.6 * lightColor * diffuse);
            float fog = 1.0 - exp(-fogDensity * length(toEye));
            lit = mix(lit, fogColor * fogColor, fog * 0.6);
            finalColor = vec4(sqrt(lit), 1.0);
        }
        """;
}
