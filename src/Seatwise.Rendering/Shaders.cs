namespace Seatwise.Rendering;

/// <summary>
/// GLSL 3.30 sources. The lit shader is one warm directional light plus a sky/ground ambient, tuned so an
/// upward face shows exactly its material colour and the sides fall off into soft shade. The outline
/// hulls are one flat colour; the contact shadows are a colour times the soft disc texture.
/// </summary>
internal static class Shaders
{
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

    // The light both lit shaders share: one warm directional light over a sky-to-ground ambient.
    private const string Lighting = """

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        vec3 shade(vec3 normal, vec3 color)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            return color * (ambient + lightColor * diffuse);
        }

        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + Lighting + """
        void main()
        {
            finalColor = vec4(shade(fragNormal, colDiffuse.rgb), colDiffuse.a);
        }
        """;

    // Instanced forms of the two: the transform, the normal matrix and the colour come per instance
    // (locations clear of raylib's default attributes). The light is the same all over a flat face, so it
    // is worked out at the corner that carries the face's normal, the triangle's last one (the lit meshes
    // are indexed so: MeshBuilder.IndexedFlat), and handed on flat: the colour lighting every pixel gave,
    // while a software rasteriser shades and sets up far less per triangle.

    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceMvp;
        layout(location = 12) in mat3 instanceNormal;
        layout(location = 15) in vec4 instanceColor;
        flat out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragColor = vec4(shade(instanceNormal * vertexNormal, instanceColor.rgb), instanceColor.a);
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The lit pass for small meshes gathered into one vertex list (InstanceBatch's merged groups): each
    // corner already transformed to clip space, its normal turned as the instance's normal matrix turns
    // it and its instance's colour, so the light and the flat colour are the instanced shader's.
    public const string LitMergedVertex = """
        #version 330
        layout(location = 0) in vec4 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        flat out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragColor = vec4(shade(vertexNormal, vertexColor.rgb), vertexColor.a);
            gl_Position = vertexPosition;
        }
        """;

    /// <summary>A colour per instance, unshaded: the lit pass's fragments and the outline hulls.</summary>
    public const string FlatColorFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string OutlineInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceMvp;
        layout(location = 15) in vec4 instanceColor;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = instanceColor;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceMvp;
        layout(location = 15) in vec4 instanceColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = instanceColor;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatInstancedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // OutlinedText's shader: raylib's attribute locations, as its mesh upload binds them.
    public const string RimVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexTangent;
        layout(location = 5) in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        flat out vec4 fragCell;
        flat out vec2 fragOffset;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragCell = vertexTangent;
            fragOffset = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A face quad (no offset) is raylib's text pixel. For a rim, a copy shifted by d covers this pixel with
    // the glyph at uv - d, where that lies in the glyph's cell (a copy's quad ends there); the copies share
    // one colour, so stacked they let through the product.
    public const string RimFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        flat in vec4 fragCell;
        flat in vec2 fragOffset;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float through(vec2 d)
        {
            vec2 uv = fragTexCoord - d * fragOffset;
            vec2 inside = step(fragCell.xy, uv) * step(uv, fragCell.zw);
            return 1.0 - fragColor.a * texture(texture0, uv).a * inside.x * inside.y;
        }
        void main()
        {
            if (fragOffset == vec2(0.0))
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor;
                return;
            }
            const float r = 0.70710678;
            float clear = through(vec2(1.0, 0.0)) * through(vec2(r, r)) * through(vec2(0.0, 1.0)) * through(vec2(-r, r))
                * through(vec2(-1.0, 0.0)) * through(vec2(-r, -r)) * through(vec2(0.0, -1.0)) * through(vec2(r, -r));
            finalColor = vec4(fragColor.rgb, 1.0 - clear);
        }
        """;
}
