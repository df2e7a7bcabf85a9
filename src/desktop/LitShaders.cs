namespace Quillon.Desktop;

internal sealed partial class SceneRenderer3D
{
    // Lighting is worked out per vertex and interpolated: under a software renderer every pixel
    // of the frame pays for the fragment shader, and a loop over the lights there cost about as
    // much as all the rest of the 3D view. The static field is cut into small triangles when it is
    // merged, so a point light still makes a pool on the floor. Closed shapes are drawn without
    // culling, so both sides are lit and the pixel picks the side it shows.
    private const string LIGHTING = """
        uniform int lightCount;
        uniform vec4 lightPlace[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec3 keyLight;
        uniform vec3 fillLight;
        out vec3 fragLitFront;
        out vec3 fragLitBack;
        // Both sides in one pass over the lights: the back is the front with the normal turned,
        // so each light's term is worked out once and falls on the side it faces.
        void light(vec3 n, vec3 p)
        {
            vec3 ground = vec3(0.25, 0.24, 0.30);
            vec3 sky = vec3(0.45, 0.46, 0.53);
            float key = dot(n, keyLight);
            float fill = dot(n, fillLight);
            vec3 front = mix(ground, sky, 0.5 + 0.5 * n.y) + 0.62 * max(key, 0.0) + 0.22 * max(fill, 0.0);
            vec3 back = mix(ground, sky, 0.5 - 0.5 * n.y) + 0.62 * max(-key, 0.0) + 0.22 * max(-fill, 0.0);
            for (int i = 0; i < lightCount; i++)
            {
                // w: 0 a directional light (xyz towards it), else a point light at xyz; colour alpha is the range.
                vec3 towards = lightPlace[i].w == 0.0 ? lightPlace[i].xyz : lightPlace[i].xyz - p;
                float fade = 1.0;
                if (lightPlace[i].w != 0.0)
                {
                    float f = max(1.0 - length(towards) / max(lightColor[i].a, 0.001), 0.0);
                    fade = f * f;
                }
                float facing = dot(n, normalize(towards)) * fade;
                front += lightColor[i].rgb * max(facing, 0.0);
                back += lightColor[i].rgb * max(-facing, 0.0);
            }
            fragLitFront = front;
            fragLitBack = back;
        }
        """;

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
        out vec4 fragColor;
        LIGHTING
        void main()
        {
            // The generated meshes put v = 0 at the bottom; pictures are stored top row first.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            // Merged meshes carry each shape's colour in their vertices; single shapes take it from colDiffuse.
            fragColor = COLOUR_SOURCE;
            light(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vec3(matModel * vec4(vertexPosition, 1.0)));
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
        out vec4 fragColor;
        LIGHTING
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
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            // A rotation times a scale: dividing by the squared scale of each axis gives the inverse
            // transpose without inverting a matrix per vertex.
            mat3 m = mat3(model);
            light(normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])))), world.xyz);
            gl_Position = mvp * world;
        }
        """;

    private const string LIT_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLitFront;
        in vec3 fragLitBack;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb * (gl_FrontFacing ? fragLitFront : fragLitBack), base.a);
        }
        """;

    /// <summary>A vertex shader with the lighting put in and the light count set.</summary>
    private static string WithLighting(string vertex) =>
        vertex.Replace("LIGHTING", LIGHTING).Replace("MAX_LIGHTS", MAX_LIGHTS.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
