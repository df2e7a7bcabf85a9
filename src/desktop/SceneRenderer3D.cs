/*
 * Turns the engine's live cameras, renderers and lights into raylib draw calls, once per call of
 * Draw. The constructor uploads the meshes and compiles the shaders, and what compiles decides the
 * path: instanced batches, lit shapes one by one, or flat shapes with outlines. Draw sorts the
 * renderers and uploads the lights once, then for each enabled camera rebuilds the batches and
 * draws static shapes, batches, single shapes and sprites, particles, and last the labels in
 * screen space. Engine matrices are row-vector ones and pass through Handedness and a transpose on
 * their way to raylib. Scratch arrays and materials are shared between the draw methods, so each
 * sets what it needs before drawing.
 */
using Material = Raylib_cs.Material;
using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Quillon.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Quillon.Desktop;

/// <summary>
/// Draws every live renderer through every camera, cameras by depth, renderers by sorting order.
/// Shapes are unit primitives centred on the transform: a 1 x 1 x 1 box, a sphere of diameter 1,
/// a cylinder and a capsule of diameter 1 and height 2 along y, a 1 x 1 plane facing +y. They are
/// lit by two fixed directional lights so their faces read apart, and by the scene's own lights.
/// </summary>
internal sealed unsafe partial class SceneRenderer3D : IDisposable
{
    /// <summary>
    /// The clear colour for a frame in which no camera exists.
    /// </summary>
    public static readonly Color EmptyBackground = Color.FromRgba(0x14, 0x16, 0x20);

    // Towards the lights, in engine space: a key light above, a little right, on the camera's
    // side, and a weak fill from the lower left so no face facing the camera goes black.
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(0.35f, 0.8f, -0.5f));
    /// <summary>
    /// Unit length matters for both lights: the shader uses the bare dot product with the normal as
    /// the brightness.
    /// </summary>
    private static readonly Vector3 FillLight = Vector3.Normalize(new Vector3(-0.6f, -0.15f, -0.8f));

    /// <summary>
    /// White as COLOUR_SOURCE leaves the material's colour unchanged, because the fragment stage
    /// multiplies the two.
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
    /// Draw turns back-face culling off, so faces seen from behind reach this stage and turn their
    /// normal round to be lit from the side in view. Texture, material colour and vertex-stage
    /// colour are multiplied, so a source that should have no effect has to be white.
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

    /// <summary>
    /// Sizes both the arrays below and the uniform arrays in the fragment shader, where the
    /// constructor writes the number into the text. The two must agree, since UploadLights sends up
    /// to this many entries.
    /// </summary>
    private const int MAX_LIGHTS = 8;

    /// <summary>
    /// Scratch space that each UploadLights call refills. Entries past that call's light count are
    /// left from earlier calls and are not sent.
    /// </summary>
    private readonly Vector4[] lightPlaces = new Vector4[MAX_LIGHTS];
    private readonly Vector4[] lightColors = new Vector4[MAX_LIGHTS];

    /// <summary>A lit shader and where its light uniforms are.</summary>
    private struct LitShader
    {
        /// <summary>
        /// The uniform locations below belong to this program alone, so they cannot be used with
        /// another.
        /// </summary>
        public Shader Shader;
        public int Count, Place, Color;
    }

    /// <summary>A mesh drawn for a primitive, placed by an offset before the shape's own model matrix.</summary>
    private readonly record struct Part(Mesh Mesh, Matrix4x4 Offset);

    /// <summary>
    /// Both caches are handed in and are not released by Dispose.
    /// </summary>
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// The enabled renderers in drawing order, refilled once a frame and read again for each
    /// camera.
    /// </summary>
    private readonly List<Renderer> sorted = new();
    /// <summary>
    /// Meshes on the GPU, shared by all shapes of a kind and freed in Dispose. The hemisphere
    /// serves both ends of the capsule.
    /// </summary>
    private readonly Mesh cube, sphere, plane, cylinder, capsuleBody, hemisphere;
    /// <summary>
    /// Indexed by the number of the PrimitiveShape. A new shape needs a larger outer array and an
    /// entry of its own, or drawing it fails on the lookup.
    /// </summary>
    private readonly Part[][] parts;
    private readonly LitShader single, merged, instanced;
    /// <summary>
    /// lit means that the single and the merged program both compiled; instancing is tried only
    /// then, so it implies lit.
    /// </summary>
    private readonly bool lit, instancing;
    /// <summary>
    /// One material per program. Maps is a pointer to native memory, so a change to a map is seen
    /// through every copy of the struct.
    /// </summary>
    private Material material, mergedMaterial, instancedMaterial;
    /// <summary>
    /// Raylib's built-in white texture: multiplied by a colour it gives that colour, so untextured
    /// shapes need no shader of their own.
    /// </summary>
    private readonly Raylib_cs.Texture2D defaultTexture;
    private readonly RenderBatches batches = new();
    private readonly StaticMeshes statics;
    /// <summary>
    /// Grows to the largest batch seen and is then reused, so a steady scene allocates nothing
    /// here.
    /// </summary>
    private Matrix4x4[] instanceModels = new Matrix4x4[64];

    // A round spot, bright in the middle and clear at the rim: every particle's face.
    private readonly Raylib_cs.Texture2D softDot;

    /// <summary>
    /// Needs an open window, because meshes, textures and shaders are created in its graphics
    /// context.
    /// </summary>
    public SceneRenderer3D(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        cube = GenMeshCube(1, 1, 1);
        // Few rings: under software GL every vertex of the figures' joints costs.
        sphere = GenMeshSphere(0.5f, 12, 20);
        plane = GenMeshPlane(1, 1, 1, 1);
        // Raylib builds a cylinder upwards from y = 0, so this one spans 0 to 2 and the offset of
        // -1 below centres it at -1 to 1.
        cylinder = GenMeshCylinder(0.5f, 2f, 24);
        // The body spans 0 to 1 and is moved to -0.5 to 0.5. A hemisphere of radius 0.5 on each
        // end brings the capsule to y = -1 and 1, the height of 2. The lower one is turned half a
        // circle about x first and moved afterwards: with row vectors the left factor applies
        // first.
        capsuleBody = GenMeshCylinder(0.5f, 1f, 20);
        hemisphere = GenMeshHemiSphere(0.5f, 8, 20);
        parts = new Part[5][];
        parts[(int)PrimitiveShape.Box] = [new(cube, Matrix4x4.Identity)];
        parts[(int)PrimitiveShape.Sphere] = [new(sphere, Matrix4x4.Identity)];
        parts[(int)PrimitiveShape.Plane] = [new(plane, Matrix4x4.Identity)];
        parts[(int)PrimitiveShape.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0, -1, 0))];
        parts[(int)PrimitiveShape.Capsule] =
        [
            new(capsuleBody, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            new(hemisphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new(hemisphere, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ];
        material = LoadMaterialDefault();
        instancedMaterial = LoadMaterialDefault();
        mergedMaterial = LoadMaterialDefault();
        // Read before any draw replaces the map, so that later code can put the default back.
        defaultTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        // The gradient's radius is 16 pixels and its density 0.15, so the dot is fully opaque to
        // about 2.4 pixels from the middle and fades to clear at the rim. The colour stays white
        // throughout, which leaves the hue to the particle.
        var dot = GenImageGradientRadial(32, 32, 0.15f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        softDot = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(softDot, TextureFilter.Bilinear);
        // Receives this renderer before the shaders are loaded, so its constructor must not depend
        // on lit, instancing or the programs.
        statics = new StaticMeshes(this);

        var fragment = LIT_FRAGMENT.Replace("MAX_LIGHTS", MAX_LIGHTS.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The second program is tried only when the first compiled. If either fails, the materials
        // keep raylib's default shader and shapes are drawn flat.
        lit = TryLoad(LIT_VERTEX.Replace("COLOUR_SOURCE", "vec4(1.0)"), fragment, out single)
            && TryLoad(LIT_VERTEX.Replace("COLOUR_SOURCE", "vertexColor"), fragment, out merged);
        if (lit)
        {
            material.Shader = single.Shader;
            mergedMaterial.Shader = merged.Shader;
            instancing = TryLoad(INSTANCED_VERTEX, fragment, out instanced);
            if (instancing)
            {
                // DrawMeshInstanced looks in this slot for the attribute that takes the per-copy
                // matrices. In the other programs the slot holds a uniform, so without this line
                // the copies would not get their matrices.
                instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instanced.Shader, "instanceTransform");
                instancedMaterial.Shader = instanced.Shader;
            }
            else
            {
                Log.Warning("The instancing shader did not compile; repeated shapes are drawn one by one.");
            }
        }
        else
        {
            Log.Warning("The lighting shader did not compile; shapes are drawn flat with outlines.");
        }
    }

    /// <summary>
    /// Compiles a program, sets the two fixed lights and looks up the uniforms for the scene's
    /// lights. The fixed lights never change, so they are set once here and not each frame.
    /// </summary>
    private static bool TryLoad(string vertex, string fragment, out LitShader loaded)
    {
        loaded = default;
        var shader = LoadShaderFromMemory(vertex, fragment);
        // Raylib hands back its default shader when a text does not compile, and that one counts
        // as valid, so its id has to be checked as well.
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return false;
        SetShaderValue(shader, GetShaderLocation(shader, "keyLight"), Handedness.Position(KeyLight), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "fillLight"), Handedness.Position(FillLight), ShaderUniformDataType.Vec3);
        loaded = new LitShader
        {
            Shader = shader,
            Count = GetShaderLocation(shader, "lightCount"),
            Place = GetShaderLocation(shader, "lightPlace"),
            Color = GetShaderLocation(shader, "lightColor"),
        };
        return true;
    }

    /// <summary>The draw calls the last <see cref="Draw"/> handed to the GPU: meshes, batches of quads and labels.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Shapes the cameras could not see in the last <see cref="Draw"/>, left out.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Draws one whole frame. Both counters start from zero and add up over the cameras, so a shape
    /// drawn for two cameras counts twice.
    /// </summary>
    public void Draw()
    {
        DrawCalls = 0;
        Culled = 0;
        var cameras = Engine.Rendering.Camera.All;
        if (cameras.Count == 0)
        {
            ClearBackground(RaylibColor.From(EmptyBackground));
            return;
        }
        // The target is cleared once, with the first camera's colour; later cameras draw over what
        // is already there.
        ClearBackground(RaylibColor.From(cameras[0].BackgroundColor));
        SortRenderers();
        if (lit)
        {
            // Uniforms are stored per program, so the same lights have to be sent to each one.
            UploadLights(single);
            UploadLights(merged);
            if (instancing) UploadLights(instanced);
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            // Refills the static, batch, single and label lists for this camera; everything below
            // in the loop reads them, so it has to come first.
            batches.Build(camera, sorted);
            Culled += batches.Culled;
            // BeginMode3D builds the projection from these planes, so they must be set before it.
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            var view = ToCamera3D(camera);
            BeginMode3D(view);
            // Mirrored or negatively scaled objects flip their winding; depth sorts the faces.
            Rlgl.DisableBackfaceCulling();
            // With lighting the static shapes go through StaticMeshes; without it they are drawn
            // singly, and the camera's layers are tested here.
            if (lit) statics.Draw(camera, batches);
            else foreach (var shape in batches.Static) if (camera.Draws(shape.GameObject.Layer)) DrawShape(shape);
            for (var b = 0; b < batches.Batches.Count; b++) DrawBatch(batches.Batches[b]);
            foreach (var r in batches.Singles)
            {
                // Particle emitters are in the same list but are passed over here, because
                // DrawParticles draws them after everything solid.
                if (r is ShapeRenderer shape) DrawShape(shape);
                else if (r is SpriteRenderer sprite) DrawSprite(sprite);
            }
            DrawParticles(camera);
            // Sprite quads wait in raylib's batch until it is flushed, and they are drawn with the
            // state of that moment. Flushing here draws them while culling is still off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
            // Labels are placed in screen pixels, so they come after the 3D mode has ended and lie
            // on top of this camera's shapes.
            foreach (var label in batches.Labels) DrawLabel(camera, label);
        }
    }

    /// <summary>
    /// Raylib wants a point to look at, not a direction, hence position plus forward. For an
    /// orthographic camera FovY is the full height of the view, so an OrthographicSize of 5 gives
    /// 10.
    /// </summary>
    internal static Camera3D ToCamera3D(Engine.Rendering.Camera camera)
    {
        var t = camera.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = Handedness.Position(pos),
            Target = Handedness.Position(pos + t.ForwardDirection),
            Up = Handedness.Position(t.UpDirection),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    // A stable insertion sort into a reused list: no allocation, equal orders keep their order.
    private void SortRenderers()
    {
        // With orders 3, 1, 3 the 1 moves to the front and the second 3 stays behind the first,
        // since only a strictly greater order is shifted.
        sorted.Clear();
        var all = Renderer.All;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsActiveAndEnabled) continue;
            var j = sorted.Count;
            // Makes the list one longer so that the shifts below have a slot to move into; the
            // final place is written after the loop.
            sorted.Add(r);
            while (j > 0 && sorted[j - 1].SortingOrder > r.SortingOrder)
            {
                sorted[j] = sorted[j - 1];
                j--;
            }
            sorted[j] = r;
        }
    }

    // The scene's enabled lights, the first MAX_LIGHTS of them; spot lights shade as point lights.
    private void UploadLights(in LitShader shader)
    {
        var lights = Light.All;
        var n = 0;
        for (var i = 0; i < lights.Count && n < MAX_LIGHTS; i++)
        {
            var light = lights[i];
            // Skipped before it takes a slot, so dark or disabled lights do not use up the limit.
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f) continue;
            var t = light.Transform;
            // The w tells the shader which kind it is. A directional light's forward is negated
            // because the shader wants the direction towards the light.
            lightPlaces[n] = light.Type == LightType.Directional
                ? new Vector4(Handedness.Position(-t.ForwardDirection), 0f)
                : new Vector4(Handedness.Position(t.Position), 1f);
            var c = light.Color;
            // Intensity is multiplied into the colour, which leaves the fourth component free for
            // the range; the shader reads the range for point lights only.
            lightColors[n] = new Vector4(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity, light.Range);
            n++;
        }
        // Sent even when it is zero: the program would otherwise go on using the lights of an
        // earlier frame. With a count of zero the arrays are not read and need no upload.
        SetShaderValue(shader.Shader, shader.Count, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(shader.Shader, shader.Place, lightPlaces, ShaderUniformDataType.Vec4, n);
        SetShaderValueV(shader.Shader, shader.Color, lightColors, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>
    /// A row-vector matrix, already in the window's handedness; callers put a part's offset on its
    /// left and transpose the product before drawing.
    /// </summary>
    private static Matrix4x4 ModelOf(Renderer r)
    {
        var t = r.Transform;
        return Handedness.Model(t.Position, t.Rotation, t.LossyScale);
    }

    // Every shape of one primitive and texture in one draw per mesh part, or one by one without instancing.
    private void DrawBatch(RenderBatches.ShapeBatch batch)
    {
        var shapes = batch.Renderers;
        // A single shape gains nothing from instancing, and DrawShape also covers the unlit case.
        if (!instancing || shapes.Count == 1)
        {
            foreach (var shape in shapes) DrawShape(shape);
            return;
        }
        // Doubling keeps growth rare: from 64 entries, 100 shapes give 128, while 300 give 300.
        if (instanceModels.Length < shapes.Count) Array.Resize(ref instanceModels, Math.Max(shapes.Count, instanceModels.Length * 2));
        var texture = defaultTexture;
        // A texture the cache cannot supply leaves the shape in its plain colour.
        if (batch.Texture is { } tex && textures.TryGet(tex, out var gpu)) texture = gpu;
        // White, because each copy's colour travels in its matrix and would otherwise be tinted by
        // the last colour set.
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(255, 255, 255, 255);
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        // The matrices are refilled for each part because its offset differs, so a capsule batch
        // costs three draws whatever its size.
        foreach (var part in parts[(int)batch.Shape])
        {
            for (var i = 0; i < shapes.Count; i++)
            {
                // After the transpose the fourth row holds the constant 0 0 0 1, which the next
                // assignment overwrites with the colour; the instanced vertex shader reads it
                // there and restores the constant. Writing the colour before the transpose would
                // put it in the wrong place.
                var m = Matrix4x4.Transpose(part.Offset * ModelOf(shapes[i]));
                var c = shapes[i].MainColor;
                (m.M41, m.M42, m.M43, m.M44) = (c.R, c.G, c.B, c.A);
                instanceModels[i] = m;
            }
            fixed (Matrix4x4* models = instanceModels) DrawMeshInstanced(part.Mesh, instancedMaterial, models, shapes.Count);
            DrawCalls++;
        }
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
    }

    private void DrawShape(ShapeRenderer shape)
    {
        var model = ModelOf(shape);
        var color = RaylibColor.From(shape.MainColor);
        var texture = defaultTexture;
        if (shape.MainTexture is { } tex && textures.TryGet(tex, out var gpu)) texture = gpu;
        if (shape.Wireframe)
        {
            // Quads still waiting in the batch would be drawn as lines too if they were flushed
            // after the switch to wire mode.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableWireMode();
            DrawPrimitive(shape.Shape, model, color, defaultTexture);
            Rlgl.DisableWireMode();
            return;
        }
        DrawPrimitive(shape.Shape, model, color, texture);
        if (!lit)
        {
            // Without light every face has the same colour; a darker outline keeps the form readable.
            Rlgl.DrawRenderBatchActive();
            // Draws the same parts again as lines, at 0.6 of the shape's brightness.
            Rlgl.EnableWireMode();
            DrawPrimitive(shape.Shape, model, Darker(color), defaultTexture);
            Rlgl.DisableWireMode();
        }
    }

    private void DrawPrimitive(PrimitiveShape kind, Matrix4x4 model, RColor color, Raylib_cs.Texture2D texture)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        // The offset applies first, in the mesh's own space, so it scales and turns with the
        // shape.
        foreach (var part in parts[(int)kind]) Submit(part.Mesh, part.Offset * model, material);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
    }

    // The window's matrices are the transpose of the row-vector ones the engine builds.
    private void Submit(Mesh mesh, Matrix4x4 rowVectorModel, Material with)
    {
        DrawMesh(mesh, with, Matrix4x4.Transpose(rowVectorModel));
        DrawCalls++;
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        // Draws nothing when there is no sprite or its texture is not available.
        if (renderer.Sprite is not { } sprite) return;
        if (!textures.TryGet(sprite.Texture, out var gpu)) return;
        // A size of zero or less falls back to 100, so the division is always possible: 200 pixels
        // then make 2 units.
        var ppu = renderer.PixelsPerUnit > 0 ? renderer.PixelsPerUnit : 100f;
        var src = sprite.Rect;
        var w = src.Width / ppu;
        var h = src.Height / ppu;
        // Pivot y counts from the bottom of the picture, as world y grows upwards.
        var x0 = -sprite.Pivot.X * w;
        // With a height of 2 and a pivot of 0.5 the quad runs from -1 to 1 about the transform.
        var y0 = -sprite.Pivot.Y * h;
        var t = renderer.Transform;
        var bl = Handedness.Position(t.TransformPoint(new Vector3(x0, y0, 0)));
        var br = Handedness.Position(t.TransformPoint(new Vector3(x0 + w, y0, 0)));
        var tr = Handedness.Position(t.TransformPoint(new Vector3(x0 + w, y0 + h, 0)));
        var tl = Handedness.Position(t.TransformPoint(new Vector3(x0, y0 + h, 0)));
        // Texture coordinates are shares of the whole picture: a rectangle from x = 64 to 128 in
        // one 256 wide gives 0.25 to 0.5. Rows are stored from the top, so vTop is the smaller v.
        float u0 = src.X / gpu.Width, u1 = src.XMax / gpu.Width;
        float vTop = src.Y / gpu.Height, vBottom = src.YMax / gpu.Height;
        // Only the coordinates are swapped; the quad keeps its place, so the pivot does not move
        // with the flip.
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        var c = RaylibColor.From(renderer.Color);

        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // After the solid shapes: particles are seen through each other, so they test depth but do not write it.
    private void DrawParticles(Engine.Rendering.Camera camera)
    {
        var started = false;
        // The camera's own right and up span each quad, so particles face the camera however it is
        // turned.
        var right = Handedness.Position(camera.Transform.RightDirection);
        var up = Handedness.Position(camera.Transform.UpDirection);
        foreach (var r in batches.Singles)
        {
            if (r is not ParticleEmitter emitter) continue;
            var particles = emitter.Particles;
            if (particles.Length == 0) continue;
            if (!started)
            {
                // Flushes the sprites first, so that they still write depth. This happens at the
                // first emitter with particles, so a scene without any changes no state.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                started = true;
            }
            BeginBlendMode(emitter.Settings.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(softDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            var tint = emitter.Color;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var q = ref particles[i];
                var c = RaylibColor.From(q.Color * tint);
                if (c.A == 0 || q.Size <= 0) continue;
                var at = Handedness.Position(q.Position);
                var h = q.Size * 0.5f;
                var dx = right * h;
                var dy = up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(at - dx - dy, 0, 1);
                Corner(at + dx - dy, 1, 1);
                Corner(at + dx + dy, 1, 0);
                Corner(at - dx + dy, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            EndBlendMode();
            DrawCalls++;
        }
        if (!started) return;
        // The last quads have to be drawn before depth writing comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate has to be set first: raylib attaches the current one to a vertex when the
        // vertex is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawLabel(Engine.Rendering.Camera camera, TextLabel label)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Size <= 0) return;
        var p = label.Transform.Position;
        var at = camera.WorldToScreenPoint(p);
        // Written as a negated comparison so that NaN is refused along with depths at or before
        // the near plane.
        if (!(at.Z > camera.NearClip) || !float.IsFinite(at.X) || !float.IsFinite(at.Y)) return;
        // The text height in pixels is the screen distance between the label's position and a
        // point Size above it along the camera's up, so labels shrink with distance in a
        // perspective view.
        var top = camera.WorldToScreenPoint(p + camera.Transform.UpDirection * label.Size);
        var pixels = MathF.Abs(at.Y - top.Y);
        // Text under 4 pixels high is left out, and so is a height that is NaN.
        if (!(pixels >= 4f)) return;
        var box = fonts.Measure(label.Text, pixels, label.Weight);
        // Alignment is a pivot in the text box: x from the left, y from the bottom (world y is up).
        var topLeft = new Vector2(at.X - label.Alignment.X * box.X, at.Y - (1f - label.Alignment.Y) * box.Y);
        fonts.Draw(label.Text, topLeft, pixels, RaylibColor.From(label.Color), label.Weight);
    }

    /// <summary>
    /// The cast drops fractions and alpha is kept: 200 becomes 120.
    /// </summary>
    private static RColor Darker(RColor c) => new((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f), c.A);

    /// <summary>
    /// Has to run while the window is still open, since everything here is freed in its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        UnloadTexture(softDot);
        UnloadMesh(cube);
        UnloadMesh(sphere);
        UnloadMesh(plane);
        UnloadMesh(cylinder);
        UnloadMesh(capsuleBody);
        UnloadMesh(hemisphere);
        statics.Dispose();
        // UnloadMaterial frees whatever texture its maps hold unless it is the default one.
        // Putting the default back keeps it from freeing a texture that belongs to the cache.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
        // Unloads the lighting shaders too; the default texture is left alone.
        UnloadMaterial(material);
        UnloadMaterial(instancedMaterial);
        mergedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
        UnloadMaterial(mergedMaterial);
    }
}
