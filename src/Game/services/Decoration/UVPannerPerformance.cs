using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>
/// Scrolls one texture of a shared material by its offset: each frame the material's offset of
/// <see cref="TextureName"/> is set to <see cref="m_TextureOffset"/>, which then moves on by
/// <see cref="AnimationDir"/> × <see cref="AnimationSpeed"/> × frame time (the offset shown lags one frame behind).
/// Every object drawn with the material scrolls together; no mesh data is touched.
/// </summary>
public class UVPannerPerformance : Behaviour
{
    public Material? Material;

    /// <summary>The texture property of the material that scrolls.</summary>
    public string TextureName = Material.k_MainTextureProperty;

    public float AnimationSpeed;

    public Vector2 AnimationDir;

    public Vector2 m_TextureOffset;

    protected internal override void Update()
    {
        Material?.SetTextureOffset(TextureName, m_TextureOffset);
        m_TextureOffset += AnimationDir * (AnimationSpeed * Time.DeltaTime);
    }
}
