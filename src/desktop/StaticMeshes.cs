/*
 * Draws the batches' static shapes from meshes whose vertices are already moved into place,
 * instead of shape by shape. Draw compares the batches' version with the one last built; when they
 * differ, Rebuild sorts the shapes by texture and layer, and Merge turns each group into one
 * uploaded mesh. The owning renderer supplies the part meshes, the material and the textures. The
 * merged meshes hold native memory, so they must be released while the window is still open.
 */
using System.Numerics;
using Quillon.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

internal sealed unsafe partial class SceneRenderer3D
{
    /// <summary>
    /// The static shapes merged into one mesh per texture and layer, each vertex carrying its
    /// shape's colour, so the still part of a scene costs a draw call or two. Rebuilt only when
    /// the set of static shapes or one of them changes.
    /// </summary>
    private sealed class StaticMeshes : IDisposable
    {
        /// <summary>
        /// Mesh points to native arrays that copies of this record share, so each mesh may be
        /// unloaded only once.
        /// </summary>
        private readonly record struct Merged(Mesh Mesh, Engine.Rendering.Texture2D? Texture, int Layer);

        private readonly SceneRenderer3D owner;
        private readonly List<Merged> merged = new();
        /// <summary>
        /// Lists are emptied and reused between rebuilds, so a key that no shape uses any more
        /// stays with an empty list.
        /// </summary>
        private readonly Dictionary<(Engine.Rendering.Texture2D?, int), List<ShapeRenderer>> groups = new();
        private int builtVersion;
        /// <summary>
        /// Needed beside the version, because the first version to arrive may equal the field's
        /// default of 0.
        /// </summary>
        private bool built;

        public StaticMeshes(SceneRenderer3D owner) => this.owner = owner;

        public int MeshCount => merged.Count;

        public void Draw(Engine.Rendering.Camera camera, RenderBatches batches)
        {
            if (!built || batches.StaticVersion != builtVersion) Rebuild(batches.Static, batches.StaticVersion);
            // This copies the struct but not the maps it points to, so the writes below change the
            // owner's material; hence the texture is put back after the loop.
            var material = owner.mergedMaterial;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
            foreach (var m in merged)
            {
                if (!camera.Draws(m.Layer)) continue;
                var texture = owner.defaultTexture;
                // Looked up at every draw, so new pixels need no rebuild; a missing or failed
                // texture falls back to the default one.
                if (m.Texture is { } tex && owner.textures.TryGet(tex, out var gpu)) texture = gpu;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                // Identity, because Merge has already applied each shape's transform to the
                // vertices.
                DrawMesh(m.Mesh, material, Matrix4x4.Identity);
                owner.DrawCalls++;
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = owner.defaultTexture;
        }

        private void Rebuild(IReadOnlyList<ShapeRenderer> shapes, int version)
        {
            Unload();
            foreach (var list in groups.Values) list.Clear();
            foreach (var shape in shapes)
            {
                var key = (shape.MainTexture, shape.GameObject.Layer);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<ShapeRenderer>();
                list.Add(shape);
            }
            foreach (var ((texture, layer), list) in groups)
                if (list.Count > 0) merged.Add(new Merged(Merge(list), texture, layer));
            builtVersion = version;
            built = true;
        }

        private Mesh Merge(List<ShapeRenderer> shapes)
        {
            // Three vertices per triangle, shared corners repeated: a part of 12 triangles adds
            // 36. The merged mesh needs no indices, which raylib limits to 16 bits.
            var vertices = 0;
            foreach (var shape in shapes)
                foreach (var part in owner.parts[(int)shape.Shape]) vertices += part.Mesh.TriangleCount * 3;
            var mesh = new Mesh(vertices, vertices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            var at = 0;
            foreach (var shape in shapes)
            {
                var c = RaylibColor.From(shape.MainColor);
                foreach (var part in owner.parts[(int)shape.Shape])
                {
                    // Row-vector order: the part's offset applies first, then the shape's own
                    // transform.
                    var model = part.Offset * ModelOf(shape);
                    Matrix4x4.Invert(model, out var inverse);
                    // The inverse transpose keeps normals perpendicular under uneven scale: with
                    // scale (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0) before normalizing.
                    var normals = Matrix4x4.Transpose(inverse);
                    var source = part.Mesh;
                    // k restarts for each part while at runs on through the whole merged mesh.
                    for (var k = 0; k < source.TriangleCount * 3; k++, at++)
                    {
                        var i = source.Indices is null ? k : source.Indices[k];
                        var p = Vector3.Transform(new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]), model);
                        var n = Vector3.TransformNormal(new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]), normals);
                        // A matrix without an inverse yields NaN, which fails this comparison too
                        // and ends as straight up.
                        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                        mesh.Vertices[at * 3] = p.X;
                        mesh.Vertices[at * 3 + 1] = p.Y;
                        mesh.Vertices[at * 3 + 2] = p.Z;
                        mesh.Normals[at * 3] = n.X;
                        mesh.Normals[at * 3 + 1] = n.Y;
                        mesh.Normals[at * 3 + 2] = n.Z;
                        mesh.TexCoords[at * 2] = source.TexCoords[i * 2];
                        mesh.TexCoords[at * 2 + 1] = source.TexCoords[i * 2 + 1];
                        mesh.Colors[at * 4] = c.R;
                        mesh.Colors[at * 4 + 1] = c.G;
                        mesh.Colors[at * 4 + 2] = c.B;
                        mesh.Colors[at * 4 + 3] = c.A;
                    }
                }
            }
            // Must follow the filling loops, since the GPU receives the arrays as they stand now.
            UploadMesh(ref mesh, false);
            return mesh;
        }

        private void Unload()
        {
            foreach (var m in merged) UnloadMesh(m.Mesh);
            merged.Clear();
        }

        public void Dispose() => Unload();
    }
}
