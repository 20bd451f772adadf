namespace ZanthSDK;

/// <summary>
/// The backdrop behind the banner ad, on the object made from the template "BannerBackground": a
/// strip across the bottom of the screen, <see cref="Height"/> pixels tall, tinted <see cref="Tint"/>.
/// </summary>
public sealed class BannerBackground : Component
{
    public float Height;
    public Color Tint = Color.Black;
}
