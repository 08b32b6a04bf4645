namespace NeonRebirth.Engine.UI;

/// <summary>Padding of a layout group in canvas units.</summary>
public struct RectOffset
{
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public int Left, Right, Top, Bottom;
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}
