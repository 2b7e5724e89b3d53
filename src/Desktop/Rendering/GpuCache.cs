using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PColor = Platform.Color;
using PMesh = Platform.Mesh;
using PTexture = Platform.Texture;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// GPU copies of Platform meshes and textures, keyed by object identity and re-uploaded only when the
/// object's <c>Version</c> changed. Entries not drawn for a while are released. The entries are structs kept in the
/// dictionaries and worked on by reference, so a mesh or texture seen for the first time costs no managed allocation.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>Frames an unused entry survives (ten seconds at 60 fps).</summary>
    private const int k_EvictAfterFrames = 600;

    private readonly Dictionary<PMesh, GpuMesh> m_Meshes = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PTexture, GpuTexture> m_Textures = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> m_MeshScratch = new(64);
    private readonly List<PTexture> m_TextureScratch = new(16);
    private int m_Frame;

    /// <summary>GPU meshes created (first upload, or a change of size).</summary>
    public int MeshCreates { get; private set; }

    /// <summary>GPU meshes refreshed in place after their mesh changed.</summary>
    public int MeshUpdates { get; private set; }

    public int TextureUploads { get; private set; }

    public int MeshCount => m_Meshes.Count;

    /// <summary>The GPU mesh for a Platform mesh, uploaded when new or changed. False for an empty mesh.</summary>
    public bool TryGetMesh(PMesh i_Mesh, out RMesh i_Gpu)
    {
        // Nothing else touches the dictionary while the reference is held.
        ref GpuMesh entry = ref CollectionsMarshal.GetValueRefOrAddDefault(m_Meshes, i_Mesh, out _);

        entry.LastUsed = m_Frame;
        if (entry.Version != i_Mesh.Version || !entry.Uploaded)
        {
            if (entry.Upload(i_Mesh))
            {
                MeshCreates++;
            }
            else
            {
                MeshUpdates++;
            }
        }

        i_Gpu = entry.Mesh;
        return entry.Uploaded;
    }

    /// <summary>The GPU texture for a Platform texture, uploaded when new or changed.</summary>
    public Texture2D GetTexture(PTexture i_Texture)
    {
        ref GpuTexture entry = ref CollectionsMarshal.GetValueRefOrAddDefault(m_Textures, i_Texture, out _);

        entry.LastUsed = m_Frame;
        if (!entry.Uploaded || entry.Version != i_Texture.Version)
        {
            entry.Upload(i_Texture);
            TextureUploads++;
        }

        return entry.Texture;
    }

    /// <summary>Once per frame: counts frames and, now and then, releases what was not drawn recently.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % 120 != 0)
        {
            return;
        }

        m_MeshScratch.Clear();
        foreach (KeyValuePair<PMesh, GpuMesh> pair in m_Meshes)
        {
            if (m_Frame - pair.Value.LastUsed > k_EvictAfterFrames)
            {
                m_MeshScratch.Add(pair.Key);
            }
        }

        foreach (PMesh mesh in m_MeshScratch)
        {
            CollectionsMarshal.GetValueRefOrNullRef(m_Meshes, mesh).Release();
            m_Meshes.Remove(mesh);
        }

        m_TextureScratch.Clear();
        foreach (KeyValuePair<PTexture, GpuTexture> pair in m_Textures)
        {
            if (m_Frame - pair.Value.LastUsed > k_EvictAfterFrames)
            {
                m_TextureScratch.Add(pair.Key);
            }
        }

        foreach (PTexture texture in m_TextureScratch)
        {
            CollectionsMarshal.GetValueRefOrNullRef(m_Textures, texture).Release();
            m_Textures.Remove(texture);
        }

        m_MeshScratch.Clear();
        m_TextureScratch.Clear();
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in m_Meshes.Values)
        {
            mesh.Release();
        }

        foreach (GpuTexture texture in m_Textures.Values)
        {
            texture.Release();
        }

        m_Meshes.Clear();
        m_Textures.Clear();
    }

    /// <summary>A mesh's GPU copy; a new (default) entry is not uploaded, whatever its version says.</summary>
    private struct GpuMesh
    {
        public RMesh Mesh;
        public int Version;
        public int LastUsed;
        public bool Uploaded;
        private int m_VertexCount;
        private int m_IndexCount;
        private bool m_HasColors;

        /// <summary>
        /// Copies the mesh into GL space: Z negated (positions and normals) and every triangle's winding reversed,
        /// so that the left-handed clockwise front faces stay front faces under GL's counter-clockwise rule.
        /// Meshes beyond 16-bit indices are uploaded unindexed.
        /// </summary>
        /// <returns>True when GPU buffers were created, false when the existing ones were refreshed (or the mesh is empty).</returns>
        public bool Upload(PMesh i_Source)
        {
            Version = i_Source.Version;
            Vector3[] positions = i_Source.Vertices;
            int[] triangles = i_Source.Triangles;
            if (positions.Length == 0 || triangles.Length == 0)
            {
                Release();
                return false;
            }

            bool indexed = positions.Length <= ushort.MaxValue;
            int vertexCount = indexed ? positions.Length : triangles.Length;
            int indexCount = indexed ? triangles.Length : 0;
            bool hasColors = i_Source.Colors.Length == positions.Length;

            if (Uploaded && (vertexCount != m_VertexCount || indexCount != m_IndexCount || hasColors != m_HasColors))
            {
                Release();
            }

            bool update = Uploaded;
            if (!update)
            {
                Mesh = default;
                Mesh.VertexCount = vertexCount;
                Mesh.TriangleCount = triangles.Length / 3;
                Mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
                Mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
                Mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
                Mesh.Colors = hasColors ? (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)) : null;
                Mesh.Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort))) : null;
            }

            Fill(i_Source, indexed);
            m_VertexCount = vertexCount;
            m_IndexCount = indexCount;
            m_HasColors = hasColors;

            if (update)
            {
                Raylib.UpdateMeshBuffer(Mesh, RMesh.VboIdIndexVertices, Mesh.Vertices, vertexCount * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, RMesh.VboIdIndexTexCoords, Mesh.TexCoords, vertexCount * 2 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, RMesh.VboIdIndexNormals, Mesh.Normals, vertexCount * 3 * sizeof(float), 0);
                if (hasColors)
                {
                    Raylib.UpdateMeshBuffer(Mesh, RMesh.VboIdIndexColors, Mesh.Colors, vertexCount * 4, 0);
                }

                if (indexed)
                {
                    Raylib.UpdateMeshBuffer(Mesh, RMesh.VboIdIndexIndices, Mesh.Indices, indexCount * sizeof(ushort), 0);
                }
            }
            else
            {
                fixed (RMesh* mesh = &Mesh)
                {
                    Raylib.UploadMesh(mesh, false);
                }

                Uploaded = true;
            }

            return !update;
        }

        private void Fill(PMesh i_Source, bool i_Indexed)
        {
            Vector3[] positions = i_Source.Vertices;
            Vector3[] normals = i_Source.Normals;
            Vector2[] uvs = i_Source.Uvs;
            PColor[] colors = i_Source.Colors;
            int[] triangles = i_Source.Triangles;
            bool hasNormals = normals.Length == positions.Length;
            bool hasUvs = uvs.Length == positions.Length;
            bool hasColors = Mesh.Colors != null;

            int count = i_Indexed ? positions.Length : triangles.Length;
            for (int o = 0; o < count; o++)
            {
                // Unindexed: output vertex o is corner (o % 3) of triangle o / 3, with corners 1 and 2 swapped.
                int v = i_Indexed ? o : triangles[(o - (o % 3)) + Swap(o % 3)];
                Vector3 p = positions[v];
                Mesh.Vertices[(o * 3) + 0] = p.X;
                Mesh.Vertices[(o * 3) + 1] = p.Y;
                Mesh.Vertices[(o * 3) + 2] = -p.Z;
                Vector3 n = hasNormals ? normals[v] : Vector3.UnitY;
                Mesh.Normals[(o * 3) + 0] = n.X;
                Mesh.Normals[(o * 3) + 1] = n.Y;
                Mesh.Normals[(o * 3) + 2] = -n.Z;
                Vector2 uv = hasUvs ? uvs[v] : Vector2.Zero;
                Mesh.TexCoords[(o * 2) + 0] = uv.X;

                // Platform textures store rows from the top; a UV of v = 0 is the bottom row.
                Mesh.TexCoords[(o * 2) + 1] = 1f - uv.Y;
                if (hasColors)
                {
                    PColor c = colors[v];
                    Mesh.Colors[(o * 4) + 0] = Colors.Byte(c.R);
                    Mesh.Colors[(o * 4) + 1] = Colors.Byte(c.G);
                    Mesh.Colors[(o * 4) + 2] = Colors.Byte(c.B);
                    Mesh.Colors[(o * 4) + 3] = Colors.Byte(c.A);
                }
            }

            if (!hasNormals)
            {
                FlatNormals(i_Source, i_Indexed);
            }

            if (i_Indexed)
            {
                for (int t = 0; t + 2 < triangles.Length; t += 3)
                {
                    Mesh.Indices[t] = (ushort)triangles[t];
                    Mesh.Indices[t + 1] = (ushort)triangles[t + 2];
                    Mesh.Indices[t + 2] = (ushort)triangles[t + 1];
                }
            }
        }

        private static int Swap(int i_Corner) => i_Corner == 0 ? 0 : 3 - i_Corner;

        /// <summary>A mesh without normals gets area-weighted ones from its triangles (in GL space, after the mirror).</summary>
        private void FlatNormals(PMesh i_Source, bool i_Indexed)
        {
            int count = i_Indexed ? i_Source.VertexCount : i_Source.Triangles.Length;
            new Span<float>(Mesh.Normals, count * 3).Clear();
            int[] triangles = i_Source.Triangles;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = i_Indexed ? triangles[t] : t;
                int b = i_Indexed ? triangles[t + 2] : t + 1;
                int c = i_Indexed ? triangles[t + 1] : t + 2;
                Vector3 pa = Read(Mesh.Vertices, a), pb = Read(Mesh.Vertices, b), pc = Read(Mesh.Vertices, c);
                Vector3 n = Vector3.Cross(pb - pa, pc - pa);
                Add(Mesh.Normals, a, n);
                Add(Mesh.Normals, b, n);
                Add(Mesh.Normals, c, n);
            }

            for (int v = 0; v < count; v++)
            {
                Vector3 n = Read(Mesh.Normals, v);
                float length = n.Length();
                n = length > 1e-12f ? n / length : Vector3.UnitY;
                Mesh.Normals[(v * 3) + 0] = n.X;
                Mesh.Normals[(v * 3) + 1] = n.Y;
                Mesh.Normals[(v * 3) + 2] = n.Z;
            }
        }

        private static Vector3 Read(float* i_Data, int i_Vertex) => new(i_Data[i_Vertex * 3], i_Data[(i_Vertex * 3) + 1], i_Data[(i_Vertex * 3) + 2]);

        private static void Add(float* i_Data, int i_Vertex, Vector3 i_Value)
        {
            i_Data[i_Vertex * 3] += i_Value.X;
            i_Data[(i_Vertex * 3) + 1] += i_Value.Y;
            i_Data[(i_Vertex * 3) + 2] += i_Value.Z;
        }

        public void Release()
        {
            if (Uploaded)
            {
                // Frees the CPU arrays (allocated with MemAlloc) and the GPU buffers.
                Raylib.UnloadMesh(Mesh);
            }

            Mesh = default;
            Uploaded = false;
        }
    }

    /// <summary>A texture's GPU copy; a new (default) entry is not uploaded, whatever its version says.</summary>
    private struct GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
        public bool Uploaded;

        public void Upload(PTexture i_Source)
        {
            Version = i_Source.Version;
            bool sameSize = Uploaded && Texture.Width == i_Source.Width && Texture.Height == i_Source.Height;
            fixed (byte* pixels = i_Source.Pixels)
            {
                if (sameSize)
                {
                    Raylib.UpdateTexture(Texture, pixels);
                }
                else
                {
                    Release();
                    var image = new Image
                    {
                        Data = pixels,
                        Width = i_Source.Width,
                        Height = i_Source.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    Texture = Raylib.LoadTextureFromImage(image);
                    Uploaded = true;
                }
            }

            Raylib.SetTextureFilter(Texture, i_Source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(Texture, i_Source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }

        public void Release()
        {
            if (Uploaded)
            {
                Raylib.UnloadTexture(Texture);
            }

            Texture = default;
            Uploaded = false;
        }
    }
}
