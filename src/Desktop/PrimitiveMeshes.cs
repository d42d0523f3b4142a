using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// The GPU meshes of the engine's primitives, each with the matrix that brings raylib's generated
/// shape to the engine's size and centre.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<Primitive>().Length];
    private readonly Matrix4x4[] _adjust = new Matrix4x4[Enum.GetValues<Primitive>().Length];
    private readonly bool[] _hasAdjust = new bool[Enum.GetValues<Primitive>().Length];
    private readonly (Vector3 Centre, float Radius)[] _bounds = new (Vector3, float)[Enum.GetValues<Primitive>().Length];

    public PrimitiveMeshes()
    {
        Set(Primitive.Box, Raylib.GenMeshCube(1, 1, 1));
        Set(Primitive.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24));
        // raylib's cylinder stands on y = 0; ours is centred.
        Set(Primitive.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 24), Matrix4x4.CreateTranslation(0, -1, 0));
        Set(Primitive.Capsule, Capsule(0.5f, 0.5f, 8, 24));
        Set(Primitive.Plane, Raylib.GenMeshPlane(10, 10, 1, 1));
        // A quad faces −z: the plane's +y normal turned down onto −z.
        Set(Primitive.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2));
    }

    public Mesh this[Primitive p] => _meshes[(int)p];

    /// <summary>A sphere round the generated shape, in its own space (before <see cref="ModelMatrix"/>'s adjustment).</summary>
    public (Vector3 Centre, float Radius) Bounds(Primitive p) => _bounds[(int)p];

    /// <summary>The object's local-to-world matrix with the primitive's own adjustment in front.</summary>
    public Matrix4x4 ModelMatrix(Primitive p, in Matrix4x4 localToWorld) =>
        _hasAdjust[(int)p] ? _adjust[(int)p] * localToWorld : localToWorld;

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }

    private void Set(Primitive p, Mesh mesh, Matrix4x4? adjust = null)
    {
        _meshes[(int)p] = mesh;
        var box = Raylib.GetMeshBoundingBox(mesh);
        _bounds[(int)p] = ((box.Min + box.Max) / 2, Vector3.Distance(box.Min, box.Max) / 2);
        _adjust[(int)p] = adjust ?? Matrix4x4.Identity;
        _hasAdjust[(int)p] = adjust is not null;
    }

    /// <summary>
    /// A capsule along y: two hemispheres of the radius joined by a cylinder of twice the half-length.
    /// Rows run from the top pole down; the equator row appears twice, once for each half.
    /// </summary>
    private static Mesh Capsule(float radius, float halfLength, int quarterRings, int slices)
    {
        int rows = 2 * (quarterRings + 1);
        int columns = slices + 1;
        var mesh = new Mesh { VertexCount = rows * columns, TriangleCount = (rows - 1) * slices * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            bool upper = row <= quarterRings;
            int ring = upper ? row : row - 1;
            float theta = MathF.PI * ring / (2 * quarterRings);
            float offset = upper ? halfLength : -halfLength;
            for (int c = 0; c < columns; c++)
            {
                float phi = 2 * MathF.PI * c / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                normals[v] = n;
                vertices[v] = n * radius + new Vector3(0, offset, 0);
                uvs[v] = new Vector2((float)c / slices, (float)row / (rows - 1));
                v++;
            }
        }
        int k = 0;
        for (int row = 0; row < rows - 1; row++)
            for (int c = 0; c < slices; c++)
            {
                ushort a = (ushort)(row * columns + c), b = (ushort)(a + 1);
                ushort below = (ushort)(a + columns), belowNext = (ushort)(below + 1);
                // Counter-clockwise seen from outside, as raylib's own meshes are.
                indices[k++] = a; indices[k++] = b; indices[k++] = below;
                indices[k++] = b; indices[k++] = belowNext; indices[k++] = below;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
