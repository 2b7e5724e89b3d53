using System.Numerics;

namespace Platform;

/// <summary>
/// How a surface is drawn: a base colour, an emission colour (shown while the "_EMISSION" keyword is on),
/// an optional texture with offset and scale (scrolling textures move the offset), shader keywords and named
/// float, colour and texture properties. Names follow the shader conventions the content uses: "_Color",
/// "_EmissionColor", "_MainTex". Hosts draw <see cref="Color"/> × vertex colour (+ <see cref="VisibleEmission"/>),
/// lit unless <see cref="Unlit"/>, blended when <see cref="Transparent"/>.
/// </summary>
public sealed class Material
{
    public const string k_ColorProperty = "_Color";
    public const string k_EmissionColorProperty = "_EmissionColor";
    public const string k_MainTextureProperty = "_MainTex";
    public const string k_EmissionKeyword = "_EMISSION";

    /// <summary>Render queue of opaque surfaces; transparent ones draw from 3000, after all opaque ones.</summary>
    public const int k_GeometryQueue = 2000;
    public const int k_TransparentQueue = 3000;

    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> m_Textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> m_TextureTransforms = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);
    private int m_RenderQueue = -1;
    private bool m_Transparent;
    private bool m_Unlit;
    private bool m_DoubleSided;

    public Material(string i_Name)
        : this(i_Name, Color.White)
    {
    }

    public Material(string i_Name, Color i_Color)
    {
        Name = i_Name;
        m_Colors[k_ColorProperty] = i_Color;
        m_Colors[k_EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy of every property, keyword and flag of another material.</summary>
    public Material(Material i_Source)
    {
        ArgumentNullException.ThrowIfNull(i_Source);
        Name = i_Source.Name;
        foreach (KeyValuePair<string, float> p in i_Source.m_Floats)
        {
            m_Floats[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Color> p in i_Source.m_Colors)
        {
            m_Colors[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Texture?> p in i_Source.m_Textures)
        {
            m_Textures[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, (Vector2, Vector2)> p in i_Source.m_TextureTransforms)
        {
            m_TextureTransforms[p.Key] = p.Value;
        }

        m_Keywords.UnionWith(i_Source.m_Keywords);
        m_RenderQueue = i_Source.m_RenderQueue;
        Transparent = i_Source.Transparent;
        Unlit = i_Source.Unlit;
        DoubleSided = i_Source.DoubleSided;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change, for hosts that cache per-material state.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(k_ColorProperty);
        set => SetColor(k_ColorProperty, value);
    }

    public Color EmissionColor
    {
        get => GetColor(k_EmissionColorProperty);
        set => SetColor(k_EmissionColorProperty, value);
    }

    /// <summary>The emission a host adds: <see cref="EmissionColor"/> while "_EMISSION" is enabled, else black.</summary>
    public Color VisibleEmission => IsKeywordEnabled(k_EmissionKeyword) ? EmissionColor : Color.Black;

    public Texture? MainTexture
    {
        get => GetTexture(k_MainTextureProperty);
        set => SetTexture(k_MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(k_MainTextureProperty);
        set => SetTextureOffset(k_MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(k_MainTextureProperty);
        set => SetTextureScale(k_MainTextureProperty, value);
    }

    /// <summary>Blended over what is behind it; sorted after the opaque queue unless a queue is set.</summary>
    public bool Transparent
    {
        get => m_Transparent;
        set
        {
            m_Transparent = value;
            Version++;
        }
    }

    /// <summary>Drawn with its colour only, without lights or fog shading.</summary>
    public bool Unlit
    {
        get => m_Unlit;
        set
        {
            m_Unlit = value;
            Version++;
        }
    }

    /// <summary>Both faces drawn (flags, banners, ribbons seen from below).</summary>
    public bool DoubleSided
    {
        get => m_DoubleSided;
        set
        {
            m_DoubleSided = value;
            Version++;
        }
    }

    /// <summary>Draw order bucket: the set value, or 2000 for opaque and 3000 for transparent materials.</summary>
    public int RenderQueue
    {
        get => m_RenderQueue >= 0 ? m_RenderQueue : (Transparent ? k_TransparentQueue : k_GeometryQueue);
        set
        {
            m_RenderQueue = value;
            Version++;
        }
    }

    public void SetFloat(string i_Name, float i_Value)
    {
        m_Floats[i_Name] = i_Value;
        Version++;
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string i_Name) => m_Floats.TryGetValue(i_Name, out float v) ? v : 0f;

    public void SetInt(string i_Name, int i_Value) => SetFloat(i_Name, i_Value);

    public int GetInt(string i_Name) => (int)GetFloat(i_Name);

    public void SetColor(string i_Name, Color i_Value)
    {
        m_Colors[i_Name] = i_Value;
        Version++;
    }

    /// <summary>The colour property, or clear black when it was never set.</summary>
    public Color GetColor(string i_Name) => m_Colors.TryGetValue(i_Name, out Color c) ? c : Color.Clear;

    public void SetTexture(string i_Name, Texture? i_Texture)
    {
        m_Textures[i_Name] = i_Texture;
        Version++;
    }

    public Texture? GetTexture(string i_Name) => m_Textures.TryGetValue(i_Name, out Texture? t) ? t : null;

    public void SetTextureOffset(string i_Name, Vector2 i_Offset)
    {
        m_TextureTransforms[i_Name] = (i_Offset, GetTextureScale(i_Name));
        Version++;
    }

    public Vector2 GetTextureOffset(string i_Name) => m_TextureTransforms.TryGetValue(i_Name, out (Vector2 Offset, Vector2 Scale) t) ? t.Offset : Vector2.Zero;

    public void SetTextureScale(string i_Name, Vector2 i_Scale)
    {
        m_TextureTransforms[i_Name] = (GetTextureOffset(i_Name), i_Scale);
        Version++;
    }

    public Vector2 GetTextureScale(string i_Name) => m_TextureTransforms.TryGetValue(i_Name, out (Vector2 Offset, Vector2 Scale) t) ? t.Scale : Vector2.One;

    /// <summary>True when a float, colour or texture property of that name was set (colour and emission always are).</summary>
    public bool HasProperty(string i_Name) => m_Floats.ContainsKey(i_Name) || m_Colors.ContainsKey(i_Name) || m_Textures.ContainsKey(i_Name) || m_TextureTransforms.ContainsKey(i_Name);

    public void EnableKeyword(string i_Keyword)
    {
        if (m_Keywords.Add(i_Keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string i_Keyword)
    {
        if (m_Keywords.Remove(i_Keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string i_Keyword) => m_Keywords.Contains(i_Keyword);

    /// <summary>The enabled keywords, sorted (a fresh array: not for per-frame use).</summary>
    public string[] ShaderKeywords
    {
        get
        {
            string[] keywords = [.. m_Keywords];
            Array.Sort(keywords, StringComparer.Ordinal);
            return keywords;
        }
    }

    /// <summary>Copies every property, keyword and flag from another material into this one.</summary>
    public void CopyPropertiesFrom(Material i_Source)
    {
        var copy = new Material(i_Source);
        m_Floats.Clear();
        m_Colors.Clear();
        m_Textures.Clear();
        m_TextureTransforms.Clear();
        m_Keywords.Clear();
        foreach (KeyValuePair<string, float> p in copy.m_Floats)
        {
            m_Floats[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Color> p in copy.m_Colors)
        {
            m_Colors[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Texture?> p in copy.m_Textures)
        {
            m_Textures[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, (Vector2, Vector2)> p in copy.m_TextureTransforms)
        {
            m_TextureTransforms[p.Key] = p.Value;
        }

        m_Keywords.UnionWith(copy.m_Keywords);
        m_RenderQueue = copy.m_RenderQueue;
        Transparent = copy.Transparent;
        Unlit = copy.Unlit;
        DoubleSided = copy.DoubleSided;
        Version++;
    }

    public override string ToString() => Name;
}
