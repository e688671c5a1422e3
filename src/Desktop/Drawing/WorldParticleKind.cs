namespace Skyglide.Desktop.Drawing;

/// <summary>What one particle item of a WorldList draws.</summary>
public enum WorldParticleKind : byte
{
    /// <summary>The picture named Picture, facing the eye, Size across.</summary>
    Billboard,
    /// <summary>A ball Size across, for an effect without a picture.</summary>
    Ball,
    /// <summary>What follows adds its light to what is under it, until BlendEnd.</summary>
    AdditiveBegin,
    BlendEnd,
}
