/*
 * Holds the GLSL text from which the renderer builds its lighting programs: two vertex stages and
 * one fragment stage that serves both. The vertex stages hand on the same four values (texture
 * coordinate, normal, world position and colour), so either one links with the fragment stage. The
 * texts are templates: COLOUR_SOURCE and MAX_LIGHTS have to be replaced before the text is
 * compiled, which the renderer's constructor does.
 */
namespace Quillon.Desktop;

internal sealed unsafe partial class SceneRenderer3D
{
    /// <summary>
    /// Compiled twice, with COLOUR_SOURCE replaced by vec4(1.0) for single shapes and by
    /// vertexColor for merged meshes. Normals pass through matNormal with w = 0 so that a
    /// translation cannot bend them, and the position is handed on in world space because point
    /// lights are measured from it.
    /// </summary>
    private const string LIT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // The generated meshes put v = 0 at the bottom; pictures are stored top row first.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Merged meshes carry each shape's colour in their vertices; single shapes take it from colDiffuse.
            fragColor = COLOUR_SOURCE;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One draw for many copies of a mesh: each copy's model matrix (and colour) comes as a vertex attribute.
    private const string INSTANCED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            // The bottom row of an affine matrix is always 0 0 0 1, so it carries the copy's colour.
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The ambient term runs from the darker colour for a normal pointing down (n.y = -1) to the
    /// lighter one for a normal pointing up (n.y = 1). A point light fades with the square of what
    /// is left of its range: at distance 5 with range 10 it gives (1 - 0.5)^2 = 0.25, and from 10
    /// on nothing. The floor of 0.001 keeps a zero range from dividing by zero.
    /// </summary>
    private const string LIT_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int lightCount;
        uniform vec4 lightPlace[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 colDiffuse;
        uniform vec3 keyLight;
        uniform vec3 fillLight;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float key = max(dot(n, keyLight), 0.0);
            float fill = max(dot(n, fillLight), 0.0);
            vec3 ambient = mix(vec3(0.25, 0.24, 0.30), vec3(0.45, 0.46, 0.53), 0.5 + 0.5 * n.y);
            vec3 scene = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                // w: 0 a directional light (xyz towards it), else a point light at xyz; colour alpha is the range.
                vec3 towards = lightPlace[i].w == 0.0 ? lightPlace[i].xyz : lightPlace[i].xyz - fragPosition;
                float fade = 1.0;
                if (lightPlace[i].w != 0.0)
                {
                    float d = length(towards);
                    fade = pow(max(1.0 - d / max(lightColor[i].a, 0.001), 0.0), 2.0);
                }
                scene += lightColor[i].rgb * max(dot(n, normalize(towards)), 0.0) * fade;
            }
            finalColor = vec4(base.rgb * (ambient + 0.62 * key + 0.22 * fill + scene), base.a);
        }
        """;
}
