namespace Rotorhaul.Engine.Tweening;

/// <summary>Something with an opacity a tween can drive (an image, a canvas group).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount (0 to 1) a tween can drive (a filled image).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
