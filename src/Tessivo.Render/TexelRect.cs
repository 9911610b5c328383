namespace Tessivo.Render;

/// <summary>A rectangle of a square picture's texels: <see cref="X"/>, <see cref="Y"/> inclusive, <see cref="Right"/>, <see cref="Top"/> exclusive.</summary>
internal readonly record struct TexelRect(int X, int Y, int Right, int Top)
{
    public int Width => Right - X;

    public int Height => Top - Y;

    public bool IsEmpty => Right <= X || Top <= Y;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>Whether the two share a texel or touch along an edge.</summary>
    public bool Touches(TexelRect other) => X <= other.Right && other.X <= Right && Y <= other.Top && other.Y <= Top;

    public TexelRect Union(TexelRect other) =>
        new(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(Right, other.Right), Math.Max(Top, other.Top));
}
