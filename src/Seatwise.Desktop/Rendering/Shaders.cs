/*
 * Holds two vertex and fragment shader pairs as source text, one lit and one that multiplies a
 * texture by a colour. Each fragment stage reads what its vertex stage writes, so those names must
 * change together. The attributes, mvp, matNormal, colDiffuse and texture0 use raylib's default
 * names, which it locates itself, while the light uniforms have to be set separately.
 */
namespace Seatwise.Desktop.Rendering;

/// <summary>
/// GLSL 3.30 sources. The lit shader is one warm directional light plus a sky/ground ambient, tuned so an
/// upward face shows exactly its material colour and the sides fall off into soft shade.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The normal's w of 0 keeps translation out of it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals, hence the second normalize. lightDir points away from the
    /// light and should have unit length. An n.y of 1 takes all sky, 0 an even mix, -1 all ground.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * diffuse), colDiffuse.a);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;
}
