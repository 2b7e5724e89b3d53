namespace QuendralSDKSlim;

/// <summary>Which update a decoration animator moves in.</summary>
public enum eUpdateType
{
    /// <summary>Each frame.</summary>
    Update = 0,

    /// <summary>Each physics step.</summary>
    FixedUpdate = 1,

    /// <summary>Each frame, after every per-frame update.</summary>
    LateUpdate = 2,
}
