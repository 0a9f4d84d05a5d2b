using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Draws many copies of one unit shape as one mesh: each copy's vertices are moved into world space on the CPU,
/// with its colour on every vertex and its normals through the inverse transpose of its matrix, and the whole run
/// goes to the GPU in one draw. A software rasteriser pays for every draw call and uniform change, so the forty
/// heads of an audience or a few hundred confetti flakes drawn one by one cost more than the rest of the scene.
/// The shape is the template the single draws use, so a copy in a batch looks exactly like one drawn alone.
/// Each copy's triangles are the template's, offset to its own vertices; the index buffer for the longest run
/// is written once, and the mesh grows with the longest run asked for, up to <see cref="MaxShapes"/> a draw
/// (16-bit indices); longer runs go in several draws, in order.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    const int MaxVertices = ushort.MaxValue + 1;

    readonly MeshData template;
    Mesh mesh;
    int capacity;
    bool disposed;

    public ShapeBatch(MeshData template)
    {
        if (template.Positions.Length == 0 || template.Positions.Length > MaxVertices)
            throw new ArgumentException("A batched shape needs between 1 and 65536 vertices.", nameof(template));
        this.template = template;
    }

    public int VerticesPerShape => template.Positions.Length;

    /// <summary>The most copies one draw can hold with 16-bit indices.</summary>
    public int MaxShapes => MaxVertices / VerticesPerShape;

    /// <summary>
    /// Whether a copy with this world matrix can go in a batch: a finite matrix whose normals can be derived. The
    /// rest are drawn alone, where a bad matrix is reported and a flat one is shaded as the backend shades it.
    /// </summary>
    public static bool Accepts(in Matrix4x4 world) => RaylibMath.IsFinite(world) && Matrix4x4.Invert(world, out _);

    /// <summary>Draws the copies (all of which <see cref="Accepts"/>) with a material whose shader takes vertex colours.</summary>
    public void Draw(ReadOnlySpan<PrimitiveInstance> shapes, Material material)
    {
        if (disposed) return;
        while (shapes.Length > 0)
        {
            var run = shapes[..Math.Min(shapes.Length, MaxShapes)];
            Reserve(run.Length);
            var vertexCount = run.Length * VerticesPerShape;
            Write(template, run, new Span<Vector3>(mesh.Vertices, vertexCount), new Span<Vector3>(mesh.Normals, vertexCount),
                new Span<Color>(mesh.Colors, vertexCount));
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertexCount * sizeof(Color), 0);
            var part = mesh;
            part.VertexCount = vertexCount;
            part.TriangleCount = run.Length * template.TriangleCount;
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
            shapes = shapes[run.Length..];
        }
    }

    /// <summary>Fills world-space positions, normals and colours for the copies, the template's vertices in order for each.</summary>
    // Optimised from its first call: it runs for every copy of every frame, and the first frames of a scene
    // would otherwise run it unoptimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Write(MeshData template, ReadOnlySpan<PrimitiveInstance> shapes, Span<Vector3> positions, Span<Vector3> normals, Span<Color> colors)
    {
        var unitPositions = template.Positions;
        var unitNormals = template.Normals;
        var v = 0;
        foreach (var shape in shapes)
        {
            var world = shape.World;
            Matrix4x4.Invert(world, out var inverse);
            // Normals go through the inverse transpose, so a shape squashed along one axis still has normals
            // square to its surface.
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < unitPositions.Length; i++, v++)
            {
                positions[v] = Vector3.Transform(unitPositions[i], world);
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(unitNormals[i], normalMatrix));
            }
            colors.Slice(v - unitPositions.Length, unitPositions.Length).Fill(shape.Color);
        }
    }

    /// <summary>The template's triangles for <paramref name="copies"/> copies, each offset to its own vertices.</summary>
    internal static void WriteIndices(MeshData template, int copies, Span<ushort> indices)
    {
        var unit = template.Indices;
        var n = template.Positions.Length;
        for (var copy = 0; copy < copies; copy++)
            for (var i = 0; i < unit.Length; i++)
                indices[copy * unit.Length + i] = (ushort)(copy * n + unit[i]);
    }

    void Reserve(int shapes)
    {
        if (shapes <= capacity) return;
        var wanted = Math.Min(MaxShapes, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(shapes, 16)));
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        var vertices = wanted * VerticesPerShape;
        var indexCount = wanted * template.Indices.Length;
        mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = wanted * template.TriangleCount,
            // The backend frees these arrays with its own allocator when the mesh is unloaded; between uploads
            // they are the staging copy of the vertex data.
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector2))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * sizeof(Color))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort))),
        };
        // The shader takes no picture, so one coordinate serves every corner.
        new Span<Vector2>(mesh.TexCoords, vertices).Clear();
        new Span<Color>(mesh.Colors, vertices).Fill(Color.White);
        new Span<Vector3>(mesh.Vertices, vertices).Clear();
        new Span<Vector3>(mesh.Normals, vertices).Fill(Vector3.UnitY);
        WriteIndices(template, wanted, new Span<ushort>(mesh.Indices, indexCount));
        Raylib.UploadMesh(ref mesh, true);
        capacity = wanted;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = 0;
    }
}
