namespace Skyglide.Engine;

/// <summary>Per-item bookkeeping of a ZGrid, kept on the item itself.</summary>
internal sealed class ZGridSlot
{
    public int CellMin, CellMax, Stamp;
    public bool Large, Inserted;
}
