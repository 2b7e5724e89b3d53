namespace QuendralSDKSlim;

/// <summary>
/// Keeps its object across scene loads, once per key ("name_siblingIndex"): a later object with the same key is
/// destroyed. The keys are forgotten when the application quits.
/// </summary>
public class KeepAcrossScenes : Behaviour
{
    private static readonly HashSet<string> s_Keys = new(StringComparer.Ordinal);

    private string m_Key = "";

    public string Key => m_Key;

    protected internal override void Awake()
    {
        m_Key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", Name, Transform.SiblingIndex);
        if (!s_Keys.Add(m_Key))
        {
            Objects.Destroy(GameObject);
            return;
        }

        Objects.KeepAcrossScenes(GameObject);
    }

    protected internal override void OnApplicationQuit() => s_Keys.Clear();

    internal static void ClearKeys() => s_Keys.Clear();
}
