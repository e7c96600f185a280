namespace Tumblefist.App;

/// <summary>
/// The hall's shader, for its still blocks and its crowd: every figure bobs on its own beat,
/// harder while the crowd cheers, raises its arms with the cheer and stands up at a knock-out.
/// Lit per vertex by the sun and the sky light without shadows, in the same linear light as the
/// scene: the hall is flat boxes far off, and the fill it covers costs no more than its colour.
/// </summary>
static class HallShaders
{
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
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyLight;
        uniform vec3 groundLight;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        // The stands sit outside the ring's light: dimmer, so the fighters stand out.
        uniform float dim;
        out vec3 fragColor;
        void main()
        {
            // Blocks of the hall carry a phase of -1 and hold still.
            float moves = step(0.0, vertexTexCoord.x);
            float phase = vertexTexCoord.x * 6.2832;
            float arm = vertexTexCoord.y;
            float beat = abs(sin(time * mix(1.6, 6.5, cheer) + phase));
            float raise = clamp(cheer * (0.65 + 0.35 * sin(time * 5.0 + 3.0 * phase)) + 0.6 * stand, 0.0, 1.0);
            vec3 p = vertexPosition;
            // Arms are built raised: lowered they hang from the shoulder, raised they reach up.
            p.y -= 2.0 * arm * (1.0 - raise);
            p.y += moves * ((0.03 + 0.22 * cheer) * beat + 0.4 * stand);
            vec3 world = vec3(matModel * vec4(p, 1.0));
            vec3 n = normalize(vec3(matModel * vec4(vertexNormal, 0.0)));
            vec3 base = vertexColor.rgb * vertexColor.rgb * dim;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base * (mix(groundLight, skyLight, 0.5 + 0.5 * n.y) + 0.6 * lightColor * diffuse);
            float fog = 1.0 - exp(-fogDensity * length(viewPos - world));
            // Lamps glow: alpha 0 shows the colour as it is.
            fragColor = vertexColor.a < 0.5 ? vertexColor.rgb : mix(sqrt(lit), fogColor, fog * 0.6);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor, 1.0); }
        """;
}
