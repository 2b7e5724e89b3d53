namespace QuendralSDKSlim;

/// <summary>
/// A remote value: a key and a default; the current value lives in the settings store under the key. Every read goes
/// to the store (nothing is cached), so a stored change takes effect at the next read.
/// </summary>
public abstract class FirebaseGenericValueType<T>
{
    protected FirebaseGenericValueType(string i_Key, T i_DefaultValue)
    {
        Key = i_Key;
        m_DefaultValue = i_DefaultValue;
    }

    public string Key { get; }

    protected T m_DefaultValue;

    public T DefaultValue => m_DefaultValue;

    /// <summary>The stored value, or the default when the key was never written.</summary>
    public abstract T Value { get; set; }

    /// <summary>Replaces the default; with <paramref name="i_Update"/> also writes it as the current value.</summary>
    public void SetToDefaultValue(T i_DefaultValue, bool i_Update)
    {
        m_DefaultValue = i_DefaultValue;
        if (i_Update)
        {
            Value = i_DefaultValue;
        }
    }

    /// <summary>The current value, boxed (the defaults table of the values object).</summary>
    internal object CurrentBoxed => Value!;

    protected static KeyValueStore Store => KeyValueStore.Default;

    public override string ToString() => $"{Key} = {Value}";
}

public sealed class FirebaseStringValue(string i_Key, string i_DefaultValue) : FirebaseGenericValueType<string>(i_Key, i_DefaultValue)
{
    public override string Value
    {
        get => Store.GetString(Key, m_DefaultValue);
        set => Store.SetString(Key, value);
    }
}

public sealed class FirebaseIntValue(string i_Key, int i_DefaultValue) : FirebaseGenericValueType<int>(i_Key, i_DefaultValue)
{
    public override int Value
    {
        get => Store.GetInt(Key, m_DefaultValue);
        set => Store.SetInt(Key, value);
    }
}

public sealed class FirebaseFloatValue(string i_Key, float i_DefaultValue) : FirebaseGenericValueType<float>(i_Key, i_DefaultValue)
{
    public override float Value
    {
        get => Store.GetFloat(Key, m_DefaultValue);
        set => Store.SetFloat(Key, value);
    }
}

/// <summary>Stored as the integers 1 and 0; reads true exactly when the stored integer is 1.</summary>
public sealed class FirebaseBoolValue(string i_Key, bool i_DefaultValue) : FirebaseGenericValueType<bool>(i_Key, i_DefaultValue)
{
    public override bool Value
    {
        get => Store.GetInt(Key, m_DefaultValue ? 1 : 0) == 1;
        set => Store.SetInt(Key, value ? 1 : 0);
    }
}
