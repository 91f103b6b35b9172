using System.Numerics;

namespace Volkaro.Platform;

/// <summary>A polyline drawn as camera-facing strips, its colour and width blending from start to end.</summary>
public sealed class LineRenderer : Behaviour
{
    // UI, animation and line state is not reset in place: clones of templates holding them are never pooled.
    internal override bool Reusable => false;

    Vector3[] _points = new Vector3[8];
    int _count;

    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public float startWidth = 0.2f;
    public float endWidth = 0.2f;
    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool useWorldSpace = true;
    /// <summary>Ignores the sun and fog (laser-like lines, guides).</summary>
    public bool additive;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = default;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(_points);
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? _points[index] : transform.TransformPoint(_points[index]);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _points = (Vector3[])_points.Clone();
    }
}
