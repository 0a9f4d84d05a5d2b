using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The GPU meshes of the unit primitives (sizes in <see cref="PrimitiveShapes"/>) and the one material they are
/// drawn with. Built once, after the window exists, and freed with the renderer. Meshes from the backend's
/// generators are re-centred on their bounding box, since some of them (the cylinder) start at their base; a
/// generator whose size drifts from the unit size is logged, not trusted silently. Closed shapes drawn together go
/// through a <see cref="ShapeBatch"/> of their kind, built from the same vertices, with a vertex-coloured variant
/// of the same shading, when that shader compiles. Copies out of the view are left out, and rounded copies that
/// show small are drawn from coarser meshes (<see cref="ShapeDetail"/>).
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveKind>().Length];
    readonly Matrix4x4[] centring = new Matrix4x4[Enum.GetValues<PrimitiveKind>().Length];
    readonly Texture2D white;
    readonly MeshData?[] templates = new MeshData?[Enum.GetValues<PrimitiveKind>().Length];
    // Per kind, the batch of each level of detail, the finest first; made on first use.
    readonly ShapeBatch?[][] batches = Enum.GetValues<PrimitiveKind>().Select(k => new ShapeBatch?[ShapeDetail.Levels(k)]).ToArray();
    // Per level, the copies of the kind being drawn that fall to it.
    readonly PrimitiveInstance[][] sorted = Enumerable.Range(0, ShapeDetail.MaxLevels).Select(_ => Array.Empty<PrimitiveInstance>()).ToArray();
    readonly int[] sortedCounts = new int[ShapeDetail.MaxLevels];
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
                "The 3D shader for shapes drawn together did not compile; they are drawn one by one.");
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

    /// <summary>
    /// Whether <see cref="DrawTogether"/> can draw this kind; otherwise its copies are drawn one by one. Two-sided
    /// shapes are not batched: they are drawn without culling.
    /// </summary>
    public bool CanBatch(PrimitiveKind kind) =>
        colouredShader != null && !disposed && !PrimitiveShapes.IsTwoSided(kind) && templates[(int)kind] != null;

    /// <summary>
    /// Draws untextured copies of a kind that <see cref="ShapeBatch.Accepts"/>, shaded as <see cref="Draw"/> shades
    /// them, leaving out those <paramref name="volume"/> does not show. Copies of one level of detail keep their
    /// order; the finest level goes first, as what shows largest is mostly nearest, and hides more of the rest.
    /// </summary>
    // Optimised from its first call: it runs for every copy of every frame, and the first frames of a scene
    // would otherwise run it unoptimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawTogether(PrimitiveKind kind, ReadOnlySpan<PrimitiveInstance> instances, in ViewVolume volume)
    {
        if (colouredShader is not { } shader || disposed || templates[(int)kind] is not { } template) return;
        var levels = batches[(int)kind];
        Array.Clear(sortedCounts);
        var bound = ShapeDetail.BoundingRadius(kind);
        var round = ShapeDetail.RoundRadius(kind);
        foreach (var instance in instances)
        {
            var centre = instance.World.Translation;
            if (volume.Hides(centre, bound * ShapeDetail.MaxStretch(instance.World, safe: true))) continue;
            var level = levels.Length == 1 ? 0
                : ShapeDetail.LevelFor(volume.PixelRadius(centre, round * ShapeDetail.MaxStretch(instance.World, safe: false)));
            ref var list = ref sorted[level];
            if (list.Length == sortedCounts[level]) Array.Resize(ref list, Math.Max(64, list.Length * 2));
            list[sortedCounts[level]++] = instance;
        }
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = Raylib_cs.Color.White;
        map->Texture = white;
        var coloured = material;
        coloured.Shader = shader;
        for (var level = 0; level < levels.Length; level++)
        {
            if (sortedCounts[level] == 0) continue;
            var batch = levels[level] ??= new ShapeBatch(level == 0 ? template : ShapeDetail.Coarser(kind, level));
            batch.Draw(sorted[level].AsSpan(0, sortedCounts[level]), coloured);
        }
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
        templates[(int)kind] = Template(mesh, -(box.Min + box.Max) / 2);
    }

    /// <summary>The shape a batch copies: the mesh's own vertices, moved by the centring offset.</summary>
    static MeshData? Template(Mesh mesh, Vector3 offset)
    {
        var n = mesh.VertexCount;
        if (n == 0 || n > ushort.MaxValue + 1 || mesh.Vertices == null || mesh.Normals == null) return null;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        for (var v = 0; v < n; v++)
        {
            positions[v] = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]) + offset;
            normals[v] = new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
        }
        // A generated mesh without indices lists its triangles' corners in order.
        var indices = mesh.Indices != null
            ? new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray()
            : Enumerable.Range(0, n - n % 3).Select(i => (ushort)i).ToArray();
        return new MeshData(positions, normals, new Vector2[n], indices);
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
        templates[(int)kind] = data;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var levels in batches)
            foreach (var batch in levels) batch?.Dispose();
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
