using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Draws many unit boxes as one mesh: each box's corners are moved into world space on the CPU, with its colour on
/// every vertex and one world-space normal per face, and the whole run goes to the GPU in one draw. A software
/// rasteriser pays for every draw call and uniform change, so a few hundred confetti flakes drawn one by one
/// cost more than the rest of the room. Boxes are the unit cube around the origin, faces wound counter-clockwise
/// seen from outside like the backend's own cube, so culling and lighting match a box drawn alone. The mesh
/// grows with the longest run asked for, up to <see cref="MaxBoxes"/> a draw (16-bit indices); longer runs go in
/// several draws, in order.
/// </summary>
internal sealed unsafe class BoxBatch : IDisposable
{
    public const int VerticesPerBox = 24;
    public const int TrianglesPerBox = 12;
    public const int MaxBoxes = 2048;

    /// <summary>The six faces of the unit cube: outward normal, then four corners counter-clockwise seen from outside.</summary>
    internal static readonly (Vector3 Normal, Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] Faces = BuildFaces();

    Mesh mesh;
    int capacity;
    bool disposed;

    /// <summary>
    /// Whether a box with this world matrix can go in a batch: a finite matrix whose normals can be derived. The
    /// rest are drawn alone, where a bad matrix is reported and a flat one is shaded as the backend shades it.
    /// </summary>
    public static bool Accepts(in Matrix4x4 world) => RaylibMath.IsFinite(world) && Matrix4x4.Invert(world, out _);

    /// <summary>Draws the boxes (all of which <see cref="Accepts"/>) with a material whose shader takes vertex colours.</summary>
    public void Draw(ReadOnlySpan<PrimitiveInstance> boxes, Material material)
    {
        if (disposed) return;
        while (boxes.Length > 0)
        {
            var run = boxes[..Math.Min(boxes.Length, MaxBoxes)];
            Reserve(run.Length);
            Write(run, new Span<Vector3>(mesh.Vertices, run.Length * VerticesPerBox),
                new Span<Vector3>(mesh.Normals, run.Length * VerticesPerBox),
                new Span<Color>(mesh.Colors, run.Length * VerticesPerBox));
            var vertexCount = run.Length * VerticesPerBox;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertexCount * sizeof(Color), 0);
            var part = mesh;
            part.TriangleCount = run.Length * TrianglesPerBox;
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
            boxes = boxes[run.Length..];
        }
    }

    /// <summary>Fills world-space positions, normals and colours for the boxes, 24 vertices each in face order.</summary>
    internal static void Write(ReadOnlySpan<PrimitiveInstance> boxes, Span<Vector3> positions, Span<Vector3> normals, Span<Color> colors)
    {
        var v = 0;
        foreach (var box in boxes)
        {
            var world = box.World;
            Matrix4x4.Invert(world, out var inverse);
            // Normals go through the inverse transpose, so a box squashed along one axis still has normals
            // square to its faces.
            var normalMatrix = Matrix4x4.Transpose(inverse);
            foreach (var (normal, a, b, c, d) in Faces)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(normal, normalMatrix));
                positions[v] = Vector3.Transform(a, world);
                positions[v + 1] = Vector3.Transform(b, world);
                positions[v + 2] = Vector3.Transform(c, world);
                positions[v + 3] = Vector3.Transform(d, world);
                for (var k = 0; k < 4; k++)
                {
                    normals[v + k] = n;
                    colors[v + k] = box.Color;
                }
                v += 4;
            }
        }
    }

    void Reserve(int boxes)
    {
        if (boxes <= capacity) return;
        var wanted = Math.Min(MaxBoxes, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(boxes, 64)));
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        var vertices = wanted * VerticesPerBox;
        mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = wanted * TrianglesPerBox,
            // The backend frees these arrays with its own allocator when the mesh is unloaded; between uploads
            // they are the staging copy of the vertex data.
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector2))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * sizeof(Color))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(wanted * TrianglesPerBox * 3 * sizeof(ushort))),
        };
        // Every texel of the shapes' default picture is white, so one coordinate serves every corner.
        new Span<Vector2>(mesh.TexCoords, vertices).Clear();
        new Span<Color>(mesh.Colors, vertices).Fill(Color.White);
        new Span<Vector3>(mesh.Vertices, vertices).Clear();
        new Span<Vector3>(mesh.Normals, vertices).Fill(Vector3.UnitY);
        var indices = new Span<ushort>(mesh.Indices, wanted * TrianglesPerBox * 3);
        for (var q = 0; q < wanted * 6; q++)
        {
            var corner = (ushort)(q * 4);
            indices[q * 6] = corner;
            indices[q * 6 + 1] = (ushort)(corner + 1);
            indices[q * 6 + 2] = (ushort)(corner + 2);
            indices[q * 6 + 3] = corner;
            indices[q * 6 + 4] = (ushort)(corner + 2);
            indices[q * 6 + 5] = (ushort)(corner + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        capacity = wanted;
    }

    static (Vector3, Vector3, Vector3, Vector3, Vector3)[] BuildFaces()
    {
        var faces = new (Vector3, Vector3, Vector3, Vector3, Vector3)[6];
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (var i = 0; i < 6; i++)
        {
            var n = axes[i / 2] * (i % 2 == 0 ? 1 : -1);
            // Two edge directions whose cross product is the normal make the corners run counter-clockwise around it.
            var u = axes[(i / 2 + 1) % 3] * 0.5f;
            var w = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            faces[i] = (n, centre - u - w, centre + u - w, centre + u + w, centre - u + w);
        }
        return faces;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = 0;
    }
}
