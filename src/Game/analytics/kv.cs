namespace QuendralSDKSlim;

/// <summary>Services the analytics manager reports to (combinable).</summary>
[Flags]
public enum eAnalyticsServices
{
    GoogleAnalytics = 4,
    Firebase = 8,
    GameAnalytics = 16,
    Facebook = 32,
    ALL = GoogleAnalytics | Firebase | GameAnalytics | Facebook,
}

#pragma warning disable CS8981 // The parameter record keeps the short lower-case name the analytics code uses everywhere.

/// <summary>
/// One named parameter of an analytics event: a text, a whole number or a fraction. Exactly one of the three
/// flags is set; each setter clears the record first.
/// </summary>
public struct kv
{
    public string key;

    public bool IsString;

    public string valueString;

    public bool IsLong;

    public long valueLong;

    public bool IsDouble;

    public double valueDouble;

    public kv(string i_Key)
    {
        key = i_Key;
        valueString = "";
    }

    public static kv FromString(string i_Key, string i_Value)
    {
        var value = new kv(i_Key);
        value.SetValueString(i_Value);
        return value;
    }

    public static kv FromLong(string i_Key, long i_Value)
    {
        var value = new kv(i_Key);
        value.SetValueLong(i_Value);
        return value;
    }

    public static kv FromDouble(string i_Key, double i_Value)
    {
        var value = new kv(i_Key);
        value.SetValueDouble(i_Value);
        return value;
    }

    /// <summary>All flags false, the text empty and both numbers 0.</summary>
    public void ClearValues()
    {
        IsString = false;
        valueString = "";
        IsLong = false;
        valueLong = 0;
        IsDouble = false;
        valueDouble = 0;
    }

    public void SetValueString(string i_Value)
    {
        ClearValues();
        IsString = true;
        valueString = i_Value ?? "";
    }

    public void SetValueLong(long i_Value)
    {
        ClearValues();
        IsLong = true;
        valueLong = i_Value;
    }

    public void SetValueDouble(double i_Value)
    {
        ClearValues();
        IsDouble = true;
        valueDouble = i_Value;
    }

    /// <summary>The value that is set, boxed (text, long or double), or null when none is.</summary>
    public readonly object? Value => IsString ? valueString : IsLong ? valueLong : IsDouble ? valueDouble : null;

    public override readonly string ToString()
        => key + " = " + (IsString ? valueString : IsLong ? valueLong.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : IsDouble ? valueDouble.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
}

#pragma warning restore CS8981
