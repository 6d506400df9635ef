using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>One instanced draw as Raylib saw it: a mesh and a run of packed placements.</summary>
public readonly record struct RecordedBatch(Mesh Mesh, int Start, int Count, bool Shadow);

/// <summary>
/// Collects mesh placements and draws each mesh's placements in one instanced call. A software
/// renderer pays dearly per call, so a frame of a thousand meshes becomes a handful of calls. Opaque
/// placements go into one bucket per mesh (their order does not matter under the depth test);
/// blended ones keep their order and are drawn as runs of the same mesh. Buffers grow to the largest
/// frame and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed unsafe class MeshBatch
{
    private readonly Bucket[] _buckets;
    private readonly Mesh[] _bucketMesh;
    private Matrix4x4[] _run = new Matrix4x4[256];
    private int _runCount;
    private Mesh _runMesh;
    private bool _runShadow;
    private Material _runMaterial;

    private sealed class Bucket
    {
        public Matrix4x4[] Items = new Matrix4x4[256];
        public int Count;
    }

    /// <param name="meshes">The meshes opaque placements are bucketed by, in drawing order.</param>
    public MeshBatch(Mesh[] meshes)
    {
        _bucketMesh = meshes;
        _buckets = new Bucket[meshes.Length];
        for (int i = 0; i < meshes.Length; i++) _buckets[i] = new Bucket();
    }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Placements drawn since <see cref="BeginFrame"/>.</summary>
    public int Placements { get; private set; }

    /// <summary>When set, every instanced call is also written here (the render benchmark).</summary>
    public List<RecordedBatch>? Record { get; set; }

    /// <summary>The placements of recorded calls, packed as drawn.</summary>
    public List<Matrix4x4> RecordedPlacements { get; } = new();

    /// <summary>Starts a frame: counts back to zero, and placements never drawn are dropped.</summary>
    public void BeginFrame()
    {
        DrawCalls = 0;
        Placements = 0;
        for (int i = 0; i < _buckets.Length; i++) _buckets[i].Count = 0;
        _runCount = 0;
    }

    /// <summary>Opaque placements waiting in the buckets.</summary>
    public int Waiting
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _buckets.Length; i++) n += _buckets[i].Count;
            return n;
        }
    }

    /// <summary>The opaque placements waiting in one bucket, packed.</summary>
    public ReadOnlySpan<Matrix4x4> WaitingIn(int bucket) => _buckets[bucket].Items.AsSpan(0, _buckets[bucket].Count);

    /// <summary>A placement with its colour packed into the affine matrix's free bottom row.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 raylibMatrix, RlColor color, bool unlit)
    {
        var m = raylibMatrix;
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        m.M44 = color.A / 255f + (unlit ? 2f : 0f);
        return m;
    }

    /// <summary>
    /// Room for <paramref name="count"/> placements in a bucket, made now (a level's build) rather than
    /// grown in play the first time that many come into view.
    /// </summary>
    public void Reserve(int bucket, int count)
    {
        var b = _buckets[bucket];
        if (b.Items.Length < count) Array.Resize(ref b.Items, count);
    }

    /// <summary>An opaque placement of the mesh in bucket <paramref name="bucket"/>.</summary>
    public void AddOpaque(int bucket, in Matrix4x4 raylibMatrix, RlColor color, bool unlit)
    {
        var b = _buckets[bucket];
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2);
        b.Items[b.Count++] = Pack(raylibMatrix, color, unlit);
    }

    /// <summary>Draws every opaque placement collected, one call a mesh, and empties the buckets.</summary>
    public void FlushOpaque(in Material material)
    {
        for (int i = 0; i < _buckets.Length; i++)
        {
            var b = _buckets[i];
            if (b.Count == 0) continue;
            fixed (Matrix4x4* p = b.Items) Issue(_bucketMesh[i], material, p, b.Count, false);
            b.Count = 0;
        }
    }

    /// <summary>
    /// A placement drawn in order after the ones before it (blended meshes): it joins the current run
    /// while the mesh and material stay the same, else the run is drawn first.
    /// </summary>
    public void AddOrdered(Mesh mesh, in Material material, bool shadow, in Matrix4x4 packed)
    {
        if (_runCount > 0 && (_runMesh.VaoId != mesh.VaoId || _runShadow != shadow)) FlushOrdered();
        if (_runCount == _run.Length) Array.Resize(ref _run, _run.Length * 2);
        _runMesh = mesh;
        _runMaterial = material;
        _runShadow = shadow;
        _run[_runCount++] = packed;
    }

    /// <summary>Draws the current ordered run.</summary>
    public void FlushOrdered()
    {
        if (_runCount == 0) return;
        fixed (Matrix4x4* p = _run) Issue(_runMesh, _runMaterial, p, _runCount, _runShadow);
        _runCount = 0;
    }

    private void Issue(Mesh mesh, in Material material, Matrix4x4* placements, int count, bool shadow)
    {
        Raylib.DrawMeshInstanced(mesh, material, placements, count);
        DrawCalls++;
        Placements += count;
        if (Record == null) return;
        int at = RecordedPlacements.Count;
        Record.Add(new RecordedBatch(mesh, at, count, shadow));
        // One copy of the run, not an Add a placement: the record is the benchmark's, not the game's work.
        CollectionsMarshal.SetCount(RecordedPlacements, at + count);
        new ReadOnlySpan<Matrix4x4>(placements, count).CopyTo(CollectionsMarshal.AsSpan(RecordedPlacements)[at..]);
    }
}
