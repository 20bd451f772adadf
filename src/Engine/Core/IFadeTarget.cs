namespace Quorvel.Engine;

/// <summary>Something with an opacity that tweens can fade (opacity groups, images, labels).</summary>
public interface IFadeTarget
{
    float Alpha { get; set; }
}
