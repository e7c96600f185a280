namespace Tumblefist.App;

/// <summary>The sun's depth pass: positions only, no colour, so the shadow map costs little fill.</summary>
static class ShadowShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform float push;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition + vec3(0.0, vertexTexCoord.x * push, 0.0), 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
