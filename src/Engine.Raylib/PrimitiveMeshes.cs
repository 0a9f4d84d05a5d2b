using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The GPU meshes of the unit primitives (sizes in <see cref="PrimitiveShapes"/>) and the one material they are
/// drawn with. Built once, after the window exists, and freed with the renderer. Meshes from the backend's
/// generators are re-centred on their bounding box, since some of them (the cylinder) start at their base; a
/// generator whose size drifts from the unit size is logged, not trusted silently. Boxes drawn together go through
/// a <see cref="BoxBatch"/> with a vertex-coloured variant of the same shading, when that shader compiles.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveKind>().Length];
    readonly Matrix4x4[] centring = new Matrix4x4[Enum.GetValues<PrimitiveKind>().Length];
    readonly Texture2D white;
    readonly BoxBatch boxes = new();
    Material material;
    Shader? colouredShader;
    bool disposed;

    public PrimitiveMeshes() : this(LitShader.Vertex, LitShader.Fragment)
    {
    }

    public PrimitiveMeshes(string vertexShader, string fragmentShader)
    {
        material = Raylib.LoadMaterialDefault();
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (LitShader.Load(vertexShader, fragmentShader) is { } shader)
        {
            material.Shader = shader;
            IsLit = true;
            colouredShader = LitShader.Load(LitShader.VertexColoured, LitShader.FragmentColoured,
                "The 3D shader for boxes drawn together did not compile; they are drawn one by one.");
        }

        Generated(PrimitiveKind.Box, Raylib.GenMeshCube(1, 1, 1));
        Generated(PrimitiveKind.Cylinder, Raylib.GenMeshCylinder(0.5f, 1, 24));
        Built(PrimitiveKind.Sphere, PrimitiveShapes.Sphere());
        Built(PrimitiveKind.Capsule, PrimitiveShapes.Capsule());
        Built(PrimitiveKind.Plane, PrimitiveShapes.Plane());
        Built(PrimitiveKind.Quad, PrimitiveShapes.Quad());
    }

    /// <summary>False when the lighting shader failed and shapes are drawn in flat colour.</summary>
    public bool IsLit { get; }

    /// <summary>Whether <see cref="DrawBoxes"/> can be used; otherwise boxes are drawn one by one.</summary>
    public bool CanBatchBoxes => colouredShader != null && !disposed;

    /// <summary>Draws untextured boxes that <see cref="BoxBatch.Accepts"/>, in order, shaded as <see cref="Draw"/> shades them.</summary>
    public void DrawBoxes(ReadOnlySpan<Engine.Rendering.PrimitiveInstance> instances)
    {
        if (colouredShader is not { } shader || disposed) return;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = Raylib_cs.Color.White;
        map->Texture = white;
        var coloured = material;
        coloured.Shader = shader;
        boxes.Draw(instances, coloured);
    }

    public void Draw(PrimitiveKind kind, Matrix4x4 world, Color color, Texture2D? texture)
    {
        if (disposed) return;
        var i = (int)kind;
        if (meshes[i].VertexCount == 0) return;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = new Raylib_cs.Color(color.R, color.G, color.B, color.A);
        map->Texture = texture ?? white;
        var twoSided = PrimitiveShapes.IsTwoSided(kind);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(meshes[i], material, RaylibMath.ToBackend(centring[i] * world));
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    void Generated(PrimitiveKind kind, Mesh mesh)
    {
        var box = Raylib.GetMeshBoundingBox(mesh);
        var size = box.Max - box.Min;
        var expected = PrimitiveShapes.UnitSize(kind);
        if (Vector3.Distance(size, expected) > 0.02f)
            Log.Warning($"The generated {kind} mesh is {size} instead of {expected}; it is drawn at the generated size.");
        meshes[(int)kind] = mesh;
        centring[(int)kind] = Matrix4x4.CreateTranslation(-(box.Min + box.Max) / 2);
    }

    void Built(PrimitiveKind kind, MeshData data)
    {
        var n = data.Positions.Length;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            // The backend frees these arrays with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort))),
        };
        for (var v = 0; v < n; v++)
        {
            mesh.Vertices[v * 3] = data.Positions[v].X;
            mesh.Vertices[v * 3 + 1] = data.Positions[v].Y;
            mesh.Vertices[v * 3 + 2] = data.Positions[v].Z;
            mesh.Normals[v * 3] = data.Normals[v].X;
            mesh.Normals[v * 3 + 1] = data.Normals[v].Y;
            mesh.Normals[v * 3 + 2] = data.Normals[v].Z;
            mesh.TexCoords[v * 2] = data.TexCoords[v].X;
            mesh.TexCoords[v * 2 + 1] = data.TexCoords[v].Y;
        }
        data.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        meshes[(int)kind] = mesh;
        centring[(int)kind] = Matrix4x4.Identity;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        boxes.Dispose();
        if (colouredShader is { } shader) Raylib.UnloadShader(shader);
        colouredShader = null;
        foreach (var mesh in meshes)
            if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
        // The material frees every non-default texture in its maps: hand back the white one first, since the
        // pictures drawn through it belong to the texture cache.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadMaterial(material);
    }
}
